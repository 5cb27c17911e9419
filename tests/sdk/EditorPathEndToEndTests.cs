/*
 * Takes OVEditor through HTTP login, archive upload, purchase, ranking and code redemption against
 * an SdkServer started for each test. The constructor fills the server and sets the static
 * switches, which must happen before StartAndLogIn calls OV.Init. Await then turns a call with
 * success and failure callbacks into a plain return value by stepping Host. One test wipes the
 * local data and expects it back from the server; the other searches the logs for ids and the
 * redeem code. Dispose resets the switches for later tests.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;
using OrvaneTools;

namespace Casino.Tests.Sdk;

/// <summary>The editor adapter's whole path against the local stand-in of the SDK's server, as `--adapter editor` runs it.</summary>
public sealed class EditorPathEndToEndTests : SdkWorld
{
    /// <summary>
    /// Also one of the strings searched for in the logs, so it has to be distinctive enough not to
    /// turn up there by chance.
    /// </summary>
    private const string Code = "GIFT-CODE-77";
    private readonly SdkServer _server = new();
    private readonly StoragerManager _store = StoragerManager.Instance;

    public EditorPathEndToEndTests()
    {
        FrameworkConfig.BaseUrl = _server.Start();
        _server.Orders.AddGoods(1501, "Test goods 1501", 6f);
        _server.Ranks.Define(36, "test1");
        _server.Redeem.Add(Code, 1501, "gem", 5);
        // What the app's `--adapter editor` sets.
        SDKConfig.AddEditorComponent = true;
        OVEditorConfig.IsArchive = true;
        OVEditorConfig.IsPaySucReport = true;
        RankManager.ResetForTests();
        CDKeyManager.ResetForTests();
    }

    public override void Dispose()
    {
        // The address is moved off the server first, and the server is disposed last, after the
        // world that talks to it.
        FrameworkConfig.BaseUrl = ClosedPort.Base;
        SDKConfig.AddEditorComponent = false;
        OVEditorConfig.IsArchive = false;
        OVEditorConfig.IsPaySucReport = false;
        base.Dispose();
        _server.Dispose();
    }

    private void StartAndLogIn()
    {
        OV.Init();
        Assert.True(LocalApi.Wait(Host, () => OVSDKManager.Instance.IsInitComplete));
        Assert.IsType<OVEditor>(OV.SDK);
        Assert.NotNull(OV.SDK.GetGameConfig()); // the HTTP login's configuration
    }

    /// <summary>
    /// Not asynchronous: it steps Host until one callback has run. Null stands for "no answer yet",
    /// hence the class constraint, so a success that delivers null would keep it waiting. A failure
    /// text fails the test here.
    /// </summary>
    private T? Await<T>(Action<Action<T>, Action<string>> call) where T : class
    {
        T? result = null;
        string? failure = null;
        call(r => result = r, f => failure = f);
        Assert.True(LocalApi.Wait(Host, () => result != null || failure != null));
        Assert.Null(failure);
        return result;
    }

    [Fact]
    public void Login_upload_purchase_and_a_download_on_a_fresh_installation()
    {
        var user = OVEditorConfig.OpenId;
        StartAndLogIn();
        Assert.Equal("local", PlayerPrefs.GetString("ov_userTag"));

        _store.SetInt("coins", 1234);
        // Text outside ASCII shows that upload and download keep the encoding intact.
        _store.SetString("name", "李雷");
        ArchivesManager.Instance.Flash();
        Assert.True(LocalApi.Wait(Host, () => _server.Archives.VersionOf(user) == 1));

        var paid = Await<DataStruct.GoodsData>((suc, fail) => OVSDKManager.Instance.CallPay(1501, suc, fail))!;
        var delivered = Await<DataStruct.GoodsData>((suc, fail) => OVSDKManager.Instance.DeliverySuc(paid, suc, fail))!;
        Assert.Equal((1501, 6f), (delivered.actionId, delivered.price));
        var order = _server.Orders.Find(paid.orderId!)!;
        Assert.Equal(1501, order.ActionId);
        Assert.Equal([OrderBook.Buy, OrderBook.Give], order.Statuses);
        Assert.False(OVSDKManager.Instance.IsPaying);

        var board = Await<RankManager.RankData>((suc, fail) => OV.Rank.GetRank(36, 10, suc, fail))!;
        Assert.NotNull(board.userInfo);
        // This failure callback does not take a string, so its argument is converted to fit Await.
        var redeemed = Await<CDKeyManager.RedeemCodeData>((suc, fail) => CDKeyManager.GetInstance().ReqCdkey(Code, suc, e => fail(e.ToString())))!;
        Assert.Equal(("gem", 5), (redeemed.goodsName, redeemed.goodsNum));

        // A new installation of the same player takes the server's archive at its start.
        PlayerPrefs.DeleteAll();
        // Local data is already gone, so the values read after the next login can come from
        // nowhere but the server.
        Restart();
        StartAndLogIn();
        Assert.Equal((1234, "李雷"), (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetString("name")));
        // The local number runs one ahead of the server's: with the server at 1 the key holds 2.
        Assert.Equal(_server.Archives.VersionOf(user) + 1, PlayerPrefs.GetInt(ArchivesManager.VersionKey));
    }

    [Fact]
    public void A_run_of_the_services_logs_neither_the_players_ids_nor_the_redeem_code()
    {
        StartAndLogIn();
        var sdk = OV.SDK;
        // Read after login, so these are the ids the session really uses.
        string[] secrets = [sdk.GetUUID(), sdk.GetOpenId(), sdk.GetUMID(), Code];
        _store.SetInt("coins", 1);
        ArchivesManager.Instance.Flash();
        Await<DataStruct.GoodsData>((suc, fail) => OVSDKManager.Instance.CallPay(1501, suc, fail));
        Await<RankManager.RankData>((suc, fail) => OV.Rank.GetRank(36, 10, suc, fail));
        Await<CDKeyManager.RedeemCodeData>((suc, fail) => CDKeyManager.GetInstance().ReqCdkey(Code, suc, e => fail(e.ToString())));
        // Waits for the upload as well, so that its log lines are part of the search.
        Assert.True(LocalApi.Wait(Host, () => _server.Archives.VersionOf(OVEditorConfig.OpenId) == 1));

        Assert.Contains(Logs.Texts, t => t.Contains("ov/redeem/updateStatus", StringComparison.Ordinal)); // the exchanges were logged
        var leaks = Logs.Texts.Where(t => secrets.Any(s => t.Contains(s, StringComparison.Ordinal))).ToArray();
        // Joins the matching log lines into the failure message, which shows where the text got
        // out.
        Assert.True(leaks.Length == 0, string.Join("\n", leaks));
    }
}
