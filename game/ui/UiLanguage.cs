using Engine;

/// <summary>Which language the game's texts use: the game's own choice, or the system language before a game exists.</summary>
public static class UiLanguage
{
    public static bool IsCn => Game.Instance is { } game ? game.IsCn : SystemIsCn;

    public static bool SystemIsCn => Application.systemLanguage is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    public static string Pick(string chinese, string english) => IsCn ? chinese : english;
}
