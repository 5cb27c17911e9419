namespace Engine;

/// <summary>Placeholder until resources by path land: nothing is found.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => null;
}
