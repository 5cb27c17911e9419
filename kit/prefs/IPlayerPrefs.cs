using Engine;

/// <summary>
/// The kit's one door to stored preferences: the engine's typed values, plus booleans (as 1 and 0) and whole
/// records (as JSON text under a key).
/// </summary>
public static partial class IPlayerPrefs
{
    /// <summary>Writes pending changes to disk now.</summary>
    public static void Save() => PlayerPrefs.Save();

    public static void SetInt(string key, int value) => PlayerPrefs.SetInt(key, value);
    public static int GetInt(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => PlayerPrefs.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue) => PlayerPrefs.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => PlayerPrefs.SetString(key, value);
    public static string GetString(string key, string defaultValue) => PlayerPrefs.GetString(key, defaultValue);

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    /// <summary>True exactly when the stored integer is 1; any other integer reads as false.</summary>
    public static bool GetBool(string key, bool defaultValue) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(key);
    public static void DeleteAll() => PlayerPrefs.DeleteAll();
    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    /// <summary>Stores the record's JSON text; not flushed until <see cref="Save"/> or the store's own flush.</summary>
    public static void Set<T>(string key, T data) => PlayerPrefs.SetString(key, JsonUtility.ToJson(data));

    /// <summary>The record under the key; nothing when the key is absent or holds the empty string.</summary>
    public static T? Get<T>(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return default;
        var json = PlayerPrefs.GetString(key, "");
        if (json == "") return default;
        return JsonUtility.FromJson<T>(json);
    }
}
