namespace Engine;

/// <summary>Navigation agents and their floor. (Placeholder until navigation lands.)</summary>
public static class Navigation
{
    internal static void Update(float dt) { }
    internal static void Reset() { }
}
