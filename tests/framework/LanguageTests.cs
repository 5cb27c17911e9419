/*
 * Checks how LanguageManager picks a language, merges its tables and updates live components. The
 * constructor writes a small resources tree to a temporary folder, and each test except the last
 * sets Application.systemLanguage before building a FrameworkWorld on that tree, because the
 * language is chosen from it as the framework comes up. Tests then read texts or step frames,
 * switch with SetLanguage and count the logged errors. The last test reads the shipped files
 * instead.
 */
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public sealed class LanguageTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "fw-lang-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The setting is static and the tests change it, so the value found here is put back in
    /// Dispose.
    /// </summary>
    private readonly SystemLanguage _system = Application.systemLanguage;

    /// <summary>
    /// The fixtures carry the cases themselves: "hello" appears twice in the English game file,
    /// "shared" is in both English files, and the Chinese game file breaks off in the middle of its
    /// JSON. The Chinese SDK file is sound, so half of that language still works.
    /// </summary>
    public LanguageTests()
    {
        Write("SDKLanguage/English.json", """{"sdk_auth_suc":"Verified","shared":"from the SDK"}""");
        Write("SDKLanguage/ChineseSimplified.json", """{"sdk_auth_suc":"实名认证成功"}""");
        Write("Language/English.json", """{"hello":"Hello","hello":"Hello again","shared":"from the game","quote":"say \"hi\" \\ 🎰"}""");
        Write("Language/ChineseSimplified.json", """{"hello": "你好", oops""");
    }

    private void Write(string path, string text)
    {
        var file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Any form of Chinese leads to the simplified table; a language without tables of its own,
    /// such as Japanese, gets English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.Chinese, SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.Other, SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese, SystemLanguage.English)]
    public void The_system_language_picks_simplified_Chinese_or_English(SystemLanguage system, SystemLanguage picked)
    {
        Application.systemLanguage = system;
        using var w = new FrameworkWorld(resourcesRoot: _root);
        Assert.Equal(picked, LanguageManager.Instance.CurLanguage);
    }

    [Fact]
    public void Tables_merge_with_the_game_text_winning_and_missing_keys_fall_back()
    {
        Application.systemLanguage = SystemLanguage.English;
        using var w = new FrameworkWorld(resourcesRoot: _root);
        var lang = LanguageManager.Instance;
        Assert.Equal("Verified", lang.GetText("sdk_auth_suc"));
        // Of two equal keys in one file the later one wins, and the duplicate does not make the
        // file invalid.
        Assert.Equal("Hello again", lang.GetText("hello"));
        Assert.Equal("from the game", lang.GetText("shared"));
        Assert.Equal("say \"hi\" \\ 🎰", lang.GetText("quote"));
        // A missing key is returned as its own text, so a gap shows on screen as the key name and
        // in the log as an error.
        Assert.Equal("nope", lang.GetText("nope"));
        Assert.Equal(1, w.Logs.Count("OVSDK.LanguageManager.GetText.error not exit key nope"));
    }

    [Fact]
    public void A_malformed_file_is_logged_and_skipped_and_the_service_stays_usable()
    {
        Application.systemLanguage = SystemLanguage.ChineseSimplified;
        using var w = new FrameworkWorld(resourcesRoot: _root);
        FrameworkWorld.CreateLoader();   // start-up goes on past the broken file
        Assert.Contains("OVFM.DIVedorazad Init Completed", w.FrameworkLines);
        var lang = GI.Language;
        Assert.Equal(1, w.Logs.Count("OVSDK.LanguageManager.LoadLanguageText.error path = Language/ChineseSimplified"));
        // The SDK table is loaded separately, so the broken game file does not take it down.
        Assert.Equal("实名认证成功", lang.GetText("sdk_auth_suc"));
        Assert.Equal("hello", lang.GetText("hello"));   // nothing of the broken file got in

        int changes = 0;
        // Counts notifications: a single SetLanguage must raise the action once.
        lang.ChangeLanguageAction += () => changes++;
        lang.SetLanguage(SystemLanguage.English);
        Assert.Equal("Hello again", lang.GetText("hello"));
        Assert.Equal(1, changes);

        File.Delete(Path.Combine(_root, "SDKLanguage/English.json"));
        Resources.Root = _root;   // forget cached assets
        // English is already current, yet the call reads the files again; otherwise the deleted
        // SDK file would go unnoticed.
        lang.SetLanguage(SystemLanguage.English);
        Assert.Equal(1, w.Logs.Count("OVSDK.LanguageManager.LoadLanguageText.error path = SDKLanguage/English"));
        Assert.Equal("Hello again", lang.GetText("hello"));
    }

    [Theory]
    [InlineData("""{"fm_ok": "\udc00xOK", "hello": "你好"}""")]
    [InlineData("""{"hello": "你好", "fm_ok": "\ud800"}""")]
    public void A_file_of_unreadable_text_is_logged_and_skipped_and_start_up_completes(string table)
    {
        Write("Language/ChineseSimplified.json", table);
        Application.systemLanguage = SystemLanguage.ChineseSimplified;
        using var w = new FrameworkWorld(resourcesRoot: _root);
        FrameworkWorld.CreateLoader();
        Assert.Contains("OVFM.DIVedorazad Init Completed", w.FrameworkLines);
        Assert.Equal(1, w.Logs.Count("OVSDK.LanguageManager.LoadLanguageText.error path = Language/ChineseSimplified"));
        Assert.Equal("实名认证成功", GI.Language.GetText("sdk_auth_suc"));
        Assert.Equal("hello", GI.Language.GetText("hello"));
    }

    [Fact]
    public void Live_texts_follow_a_language_change_in_the_same_frame_and_destroyed_ones_let_go()
    {
        Application.systemLanguage = SystemLanguage.English;
        using var w = new FrameworkWorld(resourcesRoot: _root);
        var go = new SceneObject("Label");
        var text = go.AddComponent<Text>();
        // The key is assigned after the component is added, and the text is filled in by the frame
        // stepped below.
        go.AddComponent<LanguageText>()._key = "sdk_auth_suc";
        var richGo = new SceneObject("Rich");
        var rich = richGo.AddComponent<Text>();
        richGo.AddComponent<LanguageRichText>()._key = "hello";
        w.Host.Step();
        Assert.Equal("Verified", text.text);
        Assert.Equal("Hello again", rich.text);
        LanguageManager.Instance.SetLanguage(SystemLanguage.ChineseSimplified);
        Assert.Equal("实名认证成功", text.text);
        // The Chinese game file is broken, so this label falls back to showing its key.
        Assert.Equal("hello", rich.text);
        EngineObject.DestroyImmediate(go);
        LanguageManager.Instance.SetLanguage(SystemLanguage.English);
        // The destroyed label keeps its last Chinese text, which shows that its component no
        // longer listens for changes.
        Assert.Equal("实名认证成功", text.text);
        Assert.Equal("Hello again", rich.text);
    }

    [Fact]
    public void Localised_images_take_the_game_sprite_at_native_size_and_keep_the_old_one_when_a_language_lacks_it()
    {
        // The sides differ from each other so that a swapped or default size would fail the
        // native-size check.
        var png = new Texture2D(24, 12).EncodeToPNG();
        Directory.CreateDirectory(Path.Combine(_root, "Textures/Language/English"));
        File.WriteAllBytes(Path.Combine(_root, "Textures/Language/English/badge.png"), png);
        Application.systemLanguage = SystemLanguage.English;
        using var w = new FrameworkWorld(resourcesRoot: _root);
        var go = new SceneObject("Badge");
        var image = go.AddComponent<Image>();
        go.AddComponent<LanguageImage>()._key = "badge";
        // This object has no Image, so its component logs that and stops; it never asks for a
        // sprite, which is why the sprite error further down is counted once and not twice.
        var bare = new SceneObject("NoImage").AddComponent<LanguageImage>();
        bare._key = "badge";
        w.Host.Step();
        var shown = image.sprite;
        Assert.NotNull(shown);
        Assert.Equal(new System.Numerics.Vector2(24, 12), image.rectTransform.sizeDelta);
        Assert.Equal(1, w.Logs.Count("OVSDK.LanguageImage.SetData.error Image = null"));

        LanguageManager.Instance.SetLanguage(SystemLanguage.ChineseSimplified);
        // There is no Chinese badge, and keeping the English sprite is better than showing an
        // empty image; the lack is reported by both the manager and the component.
        Assert.Same(shown, image.sprite);
        Assert.Equal(1, w.Logs.Count("OVSDK.LanguageManager.GetSprite.error path = Textures/Language/ChineseSimplified/badge"));
        Assert.Equal(1, w.Logs.Count("OVSDK.LanguageImage.SetData.error sp = null"));
    }

    [Fact]
    public void The_shipped_language_files_load_and_hold_the_same_keys()
    {
        foreach (var folder in new[] { "Language", "SDKLanguage" })
        {
            // The resources folder is looked for beside the test binaries, so the files must be
            // copied to the output directory.
            var dir = Path.Combine(AppContext.BaseDirectory, "resources", folder);
            var en = LanguageManager.ParseTable(File.ReadAllText(Path.Combine(dir, "English.json")));
            var zh = LanguageManager.ParseTable(File.ReadAllText(Path.Combine(dir, "ChineseSimplified.json")));
            Assert.NotNull(en);
            Assert.NotNull(zh);
            // Keys are sorted first because their order may differ between files. A key present in
            // only one language fails here, where a player would see the raw key.
            Assert.Equal(en!.Select(p => p.Key).Order(), zh!.Select(p => p.Key).Order());
        }
    }

    public void Dispose()
    {
        Application.systemLanguage = _system;
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
