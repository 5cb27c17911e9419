/*
 * Drives the rank dialog against a scripted HTTP server on loopback, in both directions: reading
 * province sums and sending a score. The constructor points the framework at the server and starts
 * the SDK; each test then opens the dialog, clicks a label and steps the world until the transfer
 * has shown its effect.
 */
using Casino.Tests.Sdk;
using Engine;
using OrvaneFramework;
using OrvaneSDK;
using OrvaneTest;

namespace Casino.Tests.SdkPanels;

public sealed class RankPanelTests : DevPanelWorld
{
    private const string Board = "mini/archives/getRankArchive";
    private readonly SdkTestServer _server = new();

    public RankPanelTests()
    {
        FrameworkConfig.BaseUrl = _server.BaseUrl;
        SDKConfig.AddEditorComponent = true;
        OV.Init();
        Host.Step();
    }

    public override void Dispose()
    {
        // The world is torn down while the server still listens; only then does the server stop.
        base.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void Province_sums_from_the_server_open_the_result_list_highest_first()
    {
        // Added out of order on purpose: A totals 5 + 10 = 15 with its virtual part, so the rows
        // must come out as B 20, A 15, C 3.
        var sums = new Dictionary<string, object>
        {
            ["A"] = new RankManager.ProvinceRankData { sum = 5, virtualSum = 10 },
            ["B"] = new RankManager.ProvinceRankData { sum = 20 },
            ["C"] = new RankManager.ProvinceRankData { sum = 3 },
        };
        _server.Answer(Board, Json.Serialize(new Dictionary<string, object?> { ["code"] = 200, ["msg"] = "m", ["data"] = sums }));
        OpenDialog<RankPanel>(DevPanelPaths.Rank);
        Host.Step();
        Ui.ClickLabel("Province Sums");

        Assert.True(LocalApi.Wait(Host, () => DialogManager.Instance.HasDialog(DevPanelPaths.RankResult)));
        var result = (RankResultPanel)DialogManager.Instance.Dialogs[DevPanelPaths.RankResult];
        var content = result.ScrollView!.content!.transform;
        Assert.Equal(new[] { "B 20", "A 15", "C 3" },
            Enumerable.Range(0, content.childCount).Select(i => PanelOps.RowLabel(content.GetChild(i).gameObject)!.text));
        Assert.Contains("36", _server.To(Board)[0].RawQuery);
    }

    [Fact]
    public void A_sent_score_is_the_one_kept_for_the_leaderboard_and_none_is_0()
    {
        var dialog = OpenDialog<RankPanel>(DevPanelPaths.Rank);
        Host.Step();
        Assert.Equal(0, dialog._selfValue);

        // The score is checked without stepping, so the click itself must store it; only the
        // request needs waiting for.
        Ui.ClickLabel("Send Score");
        Assert.InRange(dialog._selfValue, 1, 999);
        Assert.True(LocalApi.Wait(Host, () => _server.To(RankManager.SavePath).Length == 1));
        var contents = _server.To(RankManager.SavePath)[0].Json.GetProperty("rankContents").GetString()!;
        // The contents travel as Base64 over UTF-8 JSON; a score of 250 must decode to
        // {"test1":250}.
        Assert.Equal("{\"test1\":" + dialog._selfValue + "}", System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(contents)));
    }
}
