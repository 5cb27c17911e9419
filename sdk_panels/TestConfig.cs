namespace Orvane;

/// <summary>Fixed values the developer menus use.</summary>
public static class TestConfig
{
    /// <summary>The goods every pay row orders.</summary>
    public static int TestActionId = 1501;
}
