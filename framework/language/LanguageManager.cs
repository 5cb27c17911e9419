using System.Text;
using System.Text.Json;
using Engine;

namespace OrvaneFramework;

/// <summary>The current language (simplified Chinese or English) and its merged SDK and game text table.</summary>
public sealed class LanguageManager
{
    private static LanguageManager? _instance;
    private SystemLanguage _curLanguage = SystemLanguage.English;
    private readonly Dictionary<string, string> _languagesText = new(StringComparer.Ordinal);

    /// <summary>Raised after every language change.</summary>
    public Action? ChangeLanguageAction;

    public static LanguageManager Instance => _instance ?? new LanguageManager();

    private LanguageManager()
    {
        _instance = this;
        SetLanguage(Application.systemLanguage);
    }

    public SystemLanguage CurLanguage => _curLanguage;

    public void SetLanguage(SystemLanguage language)
    {
        _languagesText.Clear();
        _curLanguage = language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
            ? SystemLanguage.ChineseSimplified
            : SystemLanguage.English;
        LoadLanguageText("SDKLanguage/" + _curLanguage);
        LoadLanguageText(FrameworkConfig.GameLanguageTextPath + _curLanguage);
        ChangeLanguageAction?.Invoke();
    }

    /// <summary>The text of the key, or the key itself when no table holds it.</summary>
    public string GetText(string key)
    {
        if (key != null && _languagesText.TryGetValue(key, out var text)) return text;
        Utility.Debug.LogSDK("LanguageManager.GetText.error not exit key " + key);
        return key ?? "";
    }

    /// <summary>A fresh copy of the localised sprite, from the SDK folder or the game's.</summary>
    public Sprite? GetSprite(string key, bool sdk)
    {
        var path = sdk
            ? $"SDKTextures/Language/{_curLanguage}/{key}"
            : FrameworkConfig.GameLanguageImagePath + _curLanguage + "/" + key;
        var loaded = Resources.Load<Sprite>(path);
        if (loaded == null)
        {
            Utility.Debug.LogSDK("LanguageManager.GetSprite.error path = " + path);
            return null;
        }
        return new Sprite(loaded.texture, loaded.name) { rect = loaded.rect, tint = loaded.tint };
    }

    // A missing, empty or malformed file is logged and skipped as a whole, so the other table still loads and
    // start-up goes on.
    private void LoadLanguageText(string path)
    {
        var text = Resources.Load<TextAsset>(path)?.text;
        var table = string.IsNullOrEmpty(text) ? null : ParseTable(text);
        if (table == null)
        {
            Utility.Debug.LogSDK("LanguageManager.LoadLanguageText.error path = " + path);
            return;
        }
        foreach (var (key, value) in table) _languagesText[key] = value;
    }

    /// <summary>A flat object of key to text in file order; a key given twice keeps its last text. Null when unreadable.</summary>
    internal static List<(string Key, string Value)>? ParseTable(string json)
    {
        var pairs = new List<(string, string)>();
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.String) pairs.Add((key, reader.GetString()!));
                else reader.Skip();
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return null;
            return pairs;
        }
        // A lone surrogate escape is valid JSON syntax but no text: the reader refuses it when the string is read.
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return null; }
    }

    internal static void ResetForTests() => _instance = null;
}
