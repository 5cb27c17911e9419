/*
 * Loads sprite atlases from resource folders and finds their sprites by plain name. One table maps
 * a path to its atlas, the other maps a sprite name to a sprite, whichever atlas it came from.
 * Both load methods go through Register, which fills the two tables together or leaves both
 * untouched, and Unload takes the same names out again. Sprite names therefore have to be unique
 * across all loaded atlases.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

public interface ISpriteManager
{
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    SpriteAtlas? LoadResourceAtlas(string _path);
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    void LoadAssecBundleAtlas(string _path);
    Sprite? GetSprite(string name);
    void Unload(string path);
    void UnloadAll();
    int GetAtlasCount();
    int GetSpriteCount();
    void LogAtlas();
    void LogSprite();
}

/// <summary>Sprite atlases by resource path, their sprites indexed by name across all atlases.</summary>
public sealed class SpriteManager : ISpriteManager
{
    /// <summary>
    /// SpriteAtlas.GetSprites appends this to each copy's name; Register and Unload both strip it,
    /// so their keys match and callers look up the plain name.
    /// </summary>
    private const string CloneSuffix = "(Clone)";
    private static SpriteManager? _instance;
    private readonly Dictionary<string, SpriteAtlas> atlasDic = new();
    private readonly Dictionary<string, Sprite> spriteDic = new();

    public static ISpriteManager Instance => _instance ?? new SpriteManager();

    private SpriteManager()
    {
        _instance = this;
        Utility.Debug.LogFM("SpriteManager init");
    }

    /// <summary>
    /// Null means either an empty folder or a sprite name clash. Neither is remembered, so the next
    /// call tries the load again.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    public SpriteAtlas? LoadResourceAtlas(string _path)
    {
        if (atlasDic.TryGetValue(_path, out var known)) return known;
        var atlas = SpriteAtlas.Load(_path);
        return atlas != null && Register(_path, atlas) ? atlas : null;
    }

    /// <summary>
    /// Reads the same resource folders as LoadResourceAtlas, but returns nothing and logs a warning
    /// when the folder holds no image.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    public void LoadAssecBundleAtlas(string _path)
    {
        if (atlasDic.ContainsKey(_path)) return;
        var atlas = SpriteAtlas.Load(_path);
        if (atlas == null)
        {
            Log.Warning("this atlas not exit:" + _path);
            return;
        }
        Register(_path, atlas);
    }

    /// <summary>
    /// All of the atlas's sprites or none: a name already taken (by another atlas or twice in this one) is logged
    /// and leaves the service as it was, so unloading the other atlas later leaves nothing behind.
    /// </summary>
    private bool Register(string path, SpriteAtlas atlas)
    {
        var sprites = atlas.GetSprites();
        var names = new HashSet<string>();
        // Checks every name before anything is added. The names set catches repeats inside this
        // atlas, which spriteDic cannot show yet.
        foreach (var sprite in sprites)
        {
            sprite.name = sprite.name.Replace(CloneSuffix, "");
            if (spriteDic.ContainsKey(sprite.name) || !names.Add(sprite.name))
            {
                Log.Error("same sprite name " + sprite.name);
                return false;
            }
        }
        foreach (var sprite in sprites) spriteDic.Add(sprite.name, sprite);
        atlasDic[path] = atlas;
        return true;
    }

    /// <summary>
    /// Repeated calls return the same indexed sprite, so a change made to it is seen by every user
    /// of that name.
    /// </summary>
    public Sprite? GetSprite(string name) => spriteDic.TryGetValue(name, out var s) ? s : null;

    public void Unload(string path)
    {
        if (!atlasDic.Remove(path, out var atlas)) return;
        // GetSprites makes fresh copies here; they serve just to give the names to remove.
        foreach (var sprite in atlas.GetSprites()) spriteDic.Remove(sprite.name.Replace(CloneSuffix, ""));
    }

    public void UnloadAll()
    {
        atlasDic.Clear();
        spriteDic.Clear();
    }

    public int GetAtlasCount() => atlasDic.Count;
    public int GetSpriteCount() => spriteDic.Count;

    public void LogAtlas() => LogNames("Start+++++AtlasUseInfo+++++", atlasDic.Keys, "End+++++AtlasUseInfo+++++");
    public void LogSprite() => LogNames("Start+++++SpriteUseInfo+++++", spriteDic.Keys, "End+++++SpriteUseInfo+++++");

    /// <summary>
    /// Both logs share the line for an empty list, so it also appears when no sprite is indexed.
    /// </summary>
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
