/*
 * Tests the age badge on a game screen and the notice dialog it opens. StartWithBadge logs in with
 * an age code, starts the SDK and instantiates the badge; ArriveOnlineData later plays a new
 * login, which the badge hears through an SDK event. The picture follows the age and the language,
 * and a tap opens the dialog with the age filled into its text. Some tests redirect the static
 * Resources.Root or SDKConfig.AgePanel and put it back in a finally block, since later tests share
 * them.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

public class AgePanelTests : PanelWorld
{
    /// <summary>Starts the SDK with the Android age rule's value, and puts the badge on a game screen.</summary>
    private AgeWidget StartWithBadge(int isAgeApp)
    {
        // isAgeApp is a code, not an age: 1 gives 8, 2 gives 12 and 100 gives 0. It must be in the
        // login answer before OV.Init, and the badge is created after that. Two host steps let the
        // badge set itself up before a test reads it.
        var config = OpenConfig();
        config.isAgeApp = isAgeApp;
        AnswerLogin(config);
        OV.Init();
        var canvas = FrameworkCanvas.Create("GameCanvas", 0, 100f);
        var badge = EngineObject.Instantiate(Templates.Get(SdkPanelTemplates.AgeWidget)!, canvas.transform);
        Host.Run(2);
        return badge.GetComponent<AgeWidget>()!;
    }

    /// <summary>
    /// Stores the data first and raises the event second, so a listener that asks OV.SDK for the
    /// age gets the new value and not the one from the login.
    /// </summary>
    private static void ArriveOnlineData(int isAgeApp)
    {
        var data = new DataStruct.LoginData { gameConfig = new DataStruct.GameConfig { isAgeApp = isAgeApp } };
        OV.SDK.SetLoginData(data);
        SDKEvent.RaiseGetOnlineDataSuc(data);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "suitable for players aged 12 and over")]
    [InlineData(SystemLanguage.ChineseSimplified, "本游戏适合12岁以上的玩家进入")]
    public void The_badge_and_the_notice_show_the_age_in_the_current_language(SystemLanguage language, string notice)
    {
        // The language is chosen before the badge exists, as its first picture already depends on
        // it.
        LanguageManager.Instance.SetLanguage(language);
        var badge = StartWithBadge(isAgeApp: 2);

        Assert.Equal(12, OV.SDK.GetAge());
        Assert.Same(Resources.Load<Texture2D>($"SDKTextures/Language/{language}/age12"), badge._ageImage!.sprite!.texture);

        Ui.Click(badge.gameObject);
        // Gives the dialog half a second to open and lay out its text before that is read.
        Host.RunSeconds(0.5f);
        var text = Ui.ReadText(Dialog("AgeLSPanel") + "/ScrollView/Content/ContentText");
        Assert.Contains(notice, text);
        Assert.DoesNotContain("##AGE##", text);
        var content = RectTransform.Of(Ui.Find(Dialog("AgeLSPanel") + "/ScrollView/Content"));
        var shown = Ui.Find(Dialog("AgeLSPanel") + "/ScrollView/Content/ContentText").GetComponent<Text>()!;
        // The content is 20 units taller than the text prefers, so its height changes with the
        // language. One unit of difference is tolerated.
        Assert.Equal(shown.preferredHeight + 20f, content.sizeDelta.Y, 1f);

        Click(Dialog("AgeLSPanel") + "/CloseBtn");
        Assert.False(DialogManager.Instance.HasDialog());
    }

    [Fact]
    public void The_notice_content_takes_the_text_size_delta_height_even_when_the_text_stretches()
    {
        // A product template whose text stretches over the content: its rect height is not its size-delta height.
        const string path = "Test/AgeStretchedText";
        Templates.Register(path, () =>
        {
            var copy = EngineObject.Instantiate(Templates.Get(SdkPanelTemplates.PathOf(SdkPanelTemplates.Age, landscape: true))!);
            copy.name = "AgeStretchedText";
            var text = copy.transform.Find("ScrollView/Content/ContentText")!.gameObject;
            // The fitter would set the text's size itself and overwrite the 40 given below.
            // DestroyImmediate removes it before the copy is handed back.
            EngineObject.DestroyImmediate(text.GetComponent<ContentSizeFitter>()!);
            var rt = RectTransform.Of(text);
            // Anchors from 0 to 1 make the rect as high as its parent plus the size delta. With a
            // delta of 40 the rect is thus 40 higher than the content, while sizeDelta.Y stays 40.
            rt.anchorMin = new System.Numerics.Vector2(0f, 0f);
            rt.anchorMax = new System.Numerics.Vector2(1f, 1f);
            rt.sizeDelta = new System.Numerics.Vector2(0f, 40f);
            return copy;
        });
        SDKConfig.AgePanel = path;
        try
        {
            var badge = StartWithBadge(isAgeApp: 2);
            Ui.Click(badge.gameObject);
            Host.RunSeconds(0.5f);

            var content = RectTransform.Of(Ui.Find(Dialog("AgeStretchedText") + "/ScrollView/Content"));
            // 40 from the size delta plus the 20 margin gives 60. Using the rect's height would
            // add the parent's height as well and miss this value.
            Assert.Equal(60f, content.sizeDelta.Y, 0.01f);
        }
        finally { SDKConfig.AgePanel = ""; }
    }

    [Fact]
    public void Age_zero_hides_the_badge_for_good_and_later_data_only_change_its_picture()
    {
        var badge = StartWithBadge(isAgeApp: 100);
        Assert.False(badge._ageImage!.gameObject.activeSelf);

        // The new age is 8, which would have shown the badge at the start. It stays hidden, but
        // its picture is still changed to age8.
        ArriveOnlineData(isAgeApp: 1);

        Assert.False(badge._ageImage.gameObject.activeSelf);
        Assert.Same(Resources.Load<Texture2D>("SDKTextures/Language/English/age8"), badge._ageImage.sprite!.texture);
    }

    [Fact]
    public void A_second_tap_while_the_notice_is_open_opens_nothing_new()
    {
        var badge = StartWithBadge(isAgeApp: 2);

        // Both taps call the handler directly with no host step between, so the second one meets
        // the dialog the first has just registered. It logs once and adds no dialog.
        badge.OnAgeBtnClick();
        badge.OnAgeBtnClick();

        Assert.Equal(1, Logs.Count("Dialog already exists，path:SDKPrefabs/Age/AgeLSPanel"));
        Assert.Single(DialogManager.Instance.Dialogs);
    }

    [Fact]
    public void A_missing_badge_picture_is_logged_and_the_picture_kept()
    {
        var badge = StartWithBadge(isAgeApp: 2);
        var before = badge._ageImage!.sprite;
        // An empty folder as root makes every picture load fail from here on. The badge is built
        // before, so it already has a picture to keep.
        Resources.Root = Directory.CreateTempSubdirectory("sdk-no-pictures-").FullName;
        try
        {
            ArriveOnlineData(isAgeApp: 1);
            Assert.Contains("OVSDK.AgeWidget.SetData.fail: sp == null age = 8", Logs.Texts);
            Assert.Same(before, badge._ageImage.sprite);
        }
        finally { Resources.Root = ""; }
    }

    [Fact]
    public void A_destroyed_badge_stops_listening_for_online_data()
    {
        var badge = StartWithBadge(isAgeApp: 2);
        EngineObject.Destroy(badge.gameObject);
        // Lets the destruction take effect, so that the badge has given up its event subscription
        // before the data arrive.
        Host.Run(1);

        // Without pictures a badge still listening would say so in the log.
        Resources.Root = Directory.CreateTempSubdirectory("sdk-no-pictures-").FullName;
        try
        {
            ArriveOnlineData(isAgeApp: 1);
            Assert.False(Logs.Contains("AgeWidget.SetData"));
        }
        finally { Resources.Root = ""; }
    }
}
