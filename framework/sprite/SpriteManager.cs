using Engine;

namespace OrvaneFramework;

public interface ISpriteManager
{
    Sprite? GetSprite(string name);
    void UnloadAll();
    int GetAtlasCount();
    int GetSpriteCount();
    void LogAtlas();
    void LogSprite();
}

/// <summary>Sprites by name. The engine has no sprite atlases yet, so nothing registers sprites here so far.</summary>
public sealed class SpriteManager : ISpriteManager
{
    private static SpriteManager? _instance;
    private readonly Dictionary<string, object> atlasDic = new();
    private readonly Dictionary<string, Sprite> spriteDic = new();

    public static ISpriteManager Instance => _instance ?? new SpriteManager();

    private SpriteManager()
    {
        _instance = this;
        Utility.Debug.LogFM("SpriteManager init");
    }

    public Sprite? GetSprite(string name) => spriteDic.TryGetValue(name, out var s) ? s : null;

    public void UnloadAll()
    {
        atlasDic.Clear();
        spriteDic.Clear();
    }

    public int GetAtlasCount() => atlasDic.Count;
    public int GetSpriteCount() => spriteDic.Count;

    public void LogAtlas() => LogNames("Start+++++AtlasUseInfo+++++", atlasDic.Keys, "End+++++AtlasUseInfo+++++");
    public void LogSprite() => LogNames("Start+++++SpriteUseInfo+++++", spriteDic.Keys, "End+++++SpriteUseInfo+++++");

    private static void LogNames(string start, IEnumerable<string> names, string end)
    {
        Utility.Debug.LogFM(start);
        bool any = false;
        foreach (var n in names) { any = true; Utility.Debug.LogFM(n); }
        if (!any) Utility.Debug.LogFM("Not use any atlas");
        Utility.Debug.LogFM(end);
    }

    internal static void ResetForTests() => _instance = null;
}
