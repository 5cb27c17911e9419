using Engine;

/// <summary>
/// A developer button that adds money. It exists only with the developer switch on (the environment
/// variable CASINO_DEV=1); otherwise the builders leave it out and a click does nothing.
/// </summary>
public class Test : Component
{
    public const int Amount = 100000;

    private static bool? _enabled;

    /// <summary>Whether developer tools are on.</summary>
    public static bool Enabled
    {
        get => _enabled ??= System.Environment.GetEnvironmentVariable("CASINO_DEV") == "1";
        set => _enabled = value;
    }

    public void OnClick()
    {
        if (!Enabled) return;
        Game.Instance?.gameData.AddMoney(Amount);
    }
}
