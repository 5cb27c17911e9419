/*
 * Exercises the rank service, with each button making one call and most answers going only to the
 * log. The score drawn by the send button is kept in _selfValue and passed along by the
 * leaderboard request, so that request carries 0 until a score was sent. The province sums are the
 * exception: they open a result dialog.
 */
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>Sends a random score, fetches the leaderboard with it, fetches the province sums and the player's province.</summary>
public sealed class RankPanel : Dialog
{
    public const int RankId = 36;

    public Button? _sendBtn, _getRankBtn, _getProvinceRankBtn, _getProvinceBtn;
    /// <summary>The last score sent; 0 before any.</summary>
    public int _selfValue;

    private static readonly Random Dice = new();

    protected override void Awake()
    {
        _sendBtn?.onClick.AddListener(OnSendBtnClick);
        _getRankBtn?.onClick.AddListener(OnGetRankBtnClick);
        _getProvinceRankBtn?.onClick.AddListener(OnGetProvinceRankBtnClick);
        _getProvinceBtn?.onClick.AddListener(OnGetProvinceBtn);
    }

    public void OnSendBtnClick()
    {
        // The upper bound is exclusive, so scores run from 1 to 999 and never equal the initial 0.
        // The value is stored before the service answers and stays even if sending fails.
        _selfValue = Dice.Next(1, 1000);
        OV.Rank.SetRankWithUserInfo("test1", _selfValue,
            () => Log.Info("++++SetRankWithUserInfo.suc"),
            error => Log.Info("++++SetRankWithUserInfo.fail" + error));
    }

    public void OnGetRankBtnClick() => OV.Rank.GetRank(RankId, _selfValue, _ => { }, null);

    public void OnGetProvinceRankBtnClick() => OV.Rank.GetProvinceRankSortSum(RankId,
        sums => PanelOps.OpenDialog(DevPanelPaths.RankResult, sums),
        error => Log.Info("OnGetProvinceRankBtnClick.error:" + error));

    public void OnGetProvinceBtn() => OV.Rank.GetProvince(province => Log.Info("++++++++GetProvince:" + province), null, false);
}
