/*
 * Opens the SDK's developer dialogs in a headless world, clicks their labels and checks what comes
 * out: visible text, stored keys, files, log lines or requests reaching a local server. Tests that
 * need the SDK start it first, with or without the editor adapter, then open a dialog and step a
 * frame before touching it. Work that finishes later is awaited by stepping the world until a
 * condition holds, while immediate results are asserted straight after the click.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;
using OrvaneTest;

namespace Casino.Tests.SdkPanels;

public class SdkDialogTests : DevPanelWorld
{
    /// <summary>
    /// The adapter switch is set before OV.Init, and one frame runs before the caller opens a
    /// dialog. A test picks true when it needs the adapter's answers, such as a nickname or invite
    /// rows.
    /// </summary>
    private void StartSdk(bool editor)
    {
        SDKConfig.AddEditorComponent = editor;
        OV.Init();
        Host.Step();
    }

    /// <summary>
    /// Matches a whole visible text, not a part of one, so the toast must still be on screen when
    /// this is called.
    /// </summary>
    private bool ToastShown(string text) => Ui.VisibleTexts().Contains(text);

    [Theory]
    [InlineData("", "v", "key is null")]
    [InlineData("k", "", "value is null")]
    [InlineData("level", "12", "change Suc key:level value:12")]
    public void The_archive_dialog_writes_through_the_key_store_only_with_both_fields(string key, string value, string toast)
    {
        StartSdk(editor: false);
        var dialog = OpenDialog<ArchivesPanel>(DevPanelPaths.Archives);
        Host.Step();
        if (key.Length > 0) Ui.Type(dialog._keyInput!.gameObject, key);
        if (value.Length > 0) Ui.Type(dialog._valueInput!.gameObject, value);
        Ui.ClickLabel("Change");
        Host.Step();

        Assert.True(ToastShown(toast));
        // With an empty key the lookup falls back to "k", and a rejected change must leave the
        // default "". Only the row with both fields expects its value back: "12" under "level".
        Assert.Equal(key.Length > 0 && value.Length > 0 ? value : "", StoragerManager.Instance.GetString(key.Length > 0 ? key : "k", ""));
    }

    [Fact]
    public void With_the_editor_adapter_the_archive_and_rank_dialogs_reach_the_sdk_server()
    {
        using var server = new OrvaneTools.SdkServer();
        // The rank is defined before the server starts, so it is known by the time the dialog asks
        // for it.
        server.Ranks.Define(36, "test1");
        FrameworkConfig.BaseUrl = server.Start();
        OVEditorConfig.IsArchive = true;
        try
        {
            StartSdk(editor: true);
            // Login runs over real HTTP, so both the finished start-up and the login data are
            // awaited before a dialog is used.
            Assert.True(Casino.Tests.Sdk.LocalApi.Wait(Host, () => OVSDKManager.Instance.IsInitComplete && OV.SDK.GetLoginData() != null));
            var archives = OpenDialog<ArchivesPanel>(DevPanelPaths.Archives);
            Host.Step();
            Ui.Type(archives._keyInput!.gameObject, "level");
            Ui.Type(archives._valueInput!.gameObject, "12");
            Ui.ClickLabel("Change");
            Ui.ClickLabel("Flash");
            // The server may hold no archive for this id until the flash arrives; the
            // null-conditional keeps the condition false until then instead of throwing.
            Assert.True(Casino.Tests.Sdk.LocalApi.Wait(Host, () => server.Archives.Of(OVEditorConfig.OpenId)?["level"] != null));

            OpenDialog<RankPanel>(DevPanelPaths.Rank);
            Host.Step();
            Ui.ClickLabel("Get Rank");
            Assert.True(Casino.Tests.Sdk.LocalApi.Wait(Host, () => OV.Rank.HasCache(RankPanel.RankId)));
        }
        finally
        {
            // Both settings are static and would outlive this test. The address goes back to the
            // closed port before the server is disposed at the end of the method, so a late
            // request fails at once.
            OVEditorConfig.IsArchive = false;
            FrameworkConfig.BaseUrl = ClosedPort.Base;
        }
    }

    [Fact]
    public void Saving_the_text_twice_leaves_one_file_with_the_sentence_and_reading_logs_it()
    {
        StartSdk(editor: false);
        OpenDialog<FilePanel>(DevPanelPaths.File);
        Host.Step();
        Ui.ClickLabel("Save Text");
        Ui.ClickLabel("Save Text");
        Ui.ClickLabel("Read Text");

        var folder = Path.Combine(Application.persistentDataPath, "Test");
        // Comparing the whole folder listing shows that the second save replaced test.txt rather
        // than adding a file beside it.
        Assert.Equal(new[] { "test.txt" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(FilePanel.Sentence, File.ReadAllText(Path.Combine(folder, "test.txt")));
        Assert.Contains("read:" + FilePanel.Sentence, Logs.Texts);
    }

    [Fact]
    public void The_picture_is_read_back_at_its_decoded_size_both_ways_and_a_missing_one_fails_asynchronously()
    {
        StartSdk(editor: false);
        var dialog = OpenDialog<FilePanel>(DevPanelPaths.File);
        Host.Step();
        // No picture has been written yet, so this click takes the failure path, which is seen
        // only through its log line.
        Ui.ClickLabel("Read Async");
        Assert.True(Casino.Tests.Sdk.LocalApi.Wait(Host, () => Logs.Texts.Any(t => t.StartsWith("OnReadaSyncBtnClick:", StringComparison.Ordinal))));

        var folder = Directory.CreateDirectory(Path.Combine(Application.persistentDataPath, "Test")).FullName;
        // The sides differ, 4 by 6, so a swapped width and height or a placeholder size would be
        // noticed.
        File.WriteAllBytes(Path.Combine(folder, "test.png"), new Texture2D(4, 6).EncodeToPNG());
        Ui.ClickLabel("Read Picture");
        Assert.Equal((4, 6), (dialog._readImage!.texture!.width, dialog._readImage.texture.height));

        // Cleared so that a height of 6 can only come from the asynchronous read, not from the
        // picture loaded just before.
        dialog._readImage.texture = null;
        Ui.ClickLabel("Read Async");
        Assert.True(Casino.Tests.Sdk.LocalApi.Wait(Host, () => dialog._readImage.texture?.height == 6));
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void The_invite_list_counts_the_rows_delivered_during_the_request(bool editor, int rows)
    {
        StartSdk(editor);
        var dialog = OpenDialog<InvitePanel>(DevPanelPaths.Invite);
        Host.Step();
        Assert.Equal(rows, dialog._itemParent!.transform.childCount);
        // The content grows by 130 per row: 5 rows give 650, and none gives 0.
        Assert.Equal(rows * 130f, dialog._itemParent.sizeDelta.Y);

        // Filling the list again must replace the rows, so the count stays at 5 instead of
        // becoming 10.
        dialog.SetData();
        Assert.Equal(rows, dialog._itemParent.transform.childCount);
        if (editor) Assert.Equal("test0", dialog._itemParent.transform.GetChild(0).gameObject.GetComponent<InviteItem>()!._nickName!.text);
    }

    [Fact]
    public void Province_sums_show_one_row_each_and_a_wrong_parameter_shows_none()
    {
        // The dialog is opened directly with its data, so this test needs neither the SDK nor a
        // server. Here the rows show sortSum, and three of them at 130 each make the content 390
        // high.
        var sums = new Dictionary<string, RankManager.ProvinceRankData>
        {
            ["Zhejiang"] = new() { sortSum = 120 }, ["Hunan"] = new() { sortSum = 45 }, ["Yunnan"] = new() { sortSum = 7 },
        };
        var dialog = OpenDialog<RankResultPanel>(DevPanelPaths.RankResult, sums);
        var content = dialog.ScrollView!.content!;
        Assert.Equal(new[] { "Zhejiang 120", "Hunan 45", "Yunnan 7" },
            Enumerable.Range(0, content.transform.childCount).Select(i => PanelOps.RowLabel(content.transform.GetChild(i).gameObject)!.text));
        Assert.Equal(390f, content.sizeDelta.Y);
        // The first dialog is closed and a frame is run before the same path is opened again with
        // another parameter.
        dialog.Close(false);
        Host.Step();

        var empty = OpenDialog<RankResultPanel>(DevPanelPaths.RankResult, "not a dictionary");
        Assert.Equal(0, empty.ScrollView!.content!.transform.childCount);
    }

    [Fact]
    public void The_profile_dialog_shows_the_nickname_the_SDK_gives()
    {
        StartSdk(editor: true);
        var dialog = OpenDialog<WXUserInfoPanel>(DevPanelPaths.UserInfo);
        Host.Step();
        Ui.ClickLabel("Get User Info");
        // No frame is run after the click, so the nickname must be set within the click itself.
        Assert.Equal("Test NickName", dialog._nickText!.text);
    }

    [Fact]
    public void Saving_the_picture_to_the_album_toasts_on_success()
    {
        StartSdk(editor: true);
        OpenDialog<SaveImageToAlbumPanel>(DevPanelPaths.SaveImageToAlbum);
        Host.Step();
        Ui.ClickLabel("Save");
        Host.Step();
        Assert.True(ToastShown("save suc"));
        Assert.Single(Directory.GetFiles(Application.persistentDataPath, "test_*.png"));
    }

    [Fact]
    public void The_system_button_dialog_logs_both_buttons_places()
    {
        StartSdk(editor: false);
        OpenDialog<WXSystemBtnPanel>(DevPanelPaths.WXSystemBtn);
        Host.Step();
        // Skips whatever start-up logged before the "-" line that opens the dialog's report.
        var lines = Logs.Texts.SkipWhile(t => t != "-").ToArray();
        Assert.Equal(new[] { "-", "+++++++++++_feedbackBtn.position:", "+++++++++++_feedbackBtn.localPosition:", "+++++++++++_feedbackBtn.screenPoint:",
            "+++++++++++_clubBtn.position:", "+++++++++++_clubBtn.localPosition:", "+++++++++++_clubBtn.screenPoint:" },
            lines.Take(7).Select(l => l.Length > 1 ? l[..(l.IndexOf(':') + 1)] : l));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Share_rewards_with_a_toast_only_when_the_platform_says_yes(bool editor, bool toast)
    {
        StartSdk(editor);
        var menu = OpenMenu<SDKPanel>(DevPanelPaths.SDKProduct);
        Host.Step();
        ClickRow(menu, "Share");
        Host.Step();
        // Checked both ways: the toast must appear with the editor adapter and must be absent
        // without it.
        Assert.Equal(toast, ToastShown("发奖励"));
    }

    [Fact]
    public void The_event_report_rows_reach_the_event_service()
    {
        StartSdk(editor: false);
        var menu = OpenMenu<SDKPanel>(DevPanelPaths.SDKProduct);
        Host.Step();
        ClickRow(menu, "消耗产出上报");
        // Without the editor adapter the evidence is this log line, in which the service reports
        // that it can't send, rather than a request.
        Assert.Contains("OVSDK.DataAnalytics.ConsumeOutputEvent.Can = false", Logs.Texts);
    }
}

/// <summary>
/// Covers saving a picture that has to be fetched first, using a file address in place of a web one
/// so that no server is needed.
/// </summary>
public class FilePictureTests : DevPanelWorld
{
    [Fact]
    public void Saving_the_picture_twice_leaves_one_test_png_holding_the_downloaded_picture()
    {
        // The source lies beside the Test folder, not in it, so it doesn't count when that folder
        // is checked for a single file.
        var source = Path.Combine(Application.persistentDataPath, "avatar-source.png");
        File.WriteAllBytes(source, new Texture2D(3, 5).EncodeToPNG());
        OVEditorConfig.AvatarUrl = "file://" + source;
        OV.Init();
        var dialog = OpenDialog<FilePanel>(DevPanelPaths.File);
        Host.Step();
        var saved = Path.Combine(Application.persistentDataPath, "Test", "test.png");

        Ui.ClickLabel("Save Picture");
        Assert.True(Casino.Tests.Sdk.LocalApi.Wait(Host, () => File.Exists(saved)));
        Ui.ClickLabel("Save Picture");
        Assert.True(Casino.Tests.Sdk.LocalApi.Wait(Host, () => File.Exists(saved)));

        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(saved)!));
        // The 1 by 1 size is only a start: LoadImage resizes the texture to the decoded picture,
        // so 3 by 5 proves the saved bytes are the source's image.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(File.ReadAllBytes(saved)));
        Assert.Equal((3, 5), (back.width, back.height));
    }
}
