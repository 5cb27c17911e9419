namespace OrvaneFramework;

/// <summary>Reader of configuration tables; the tables themselves come with the developer panels.</summary>
public sealed class ConfigReader
{
    private static ConfigReader? _instance;

    public static ConfigReader Instance => _instance ?? new ConfigReader();

    private ConfigReader()
    {
        _instance = this;
        Utility.Debug.LogFM("ConfigReader init");
    }

    internal static void ResetForTests() => _instance = null;
}
