/*
 * Runs once from Start, logging the positions before it calls WeChat, so they are in the log even
 * if that call throws.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using OrvaneFramework;
using OrvaneSDK;

namespace OrvaneTest;

/// <summary>Logs where two on-screen buttons are, then asks WeChat for its game-club button over the feedback one.</summary>
public sealed class WXSystemBtnPanel : Dialog
{
    public Transform? _clubBtn, _feedbackBtn;
    public ScrollRect? _scrollRect;

    protected override void Start()
    {
        DebugInfo();
        CreateClubBtn();
    }

    public void DebugInfo()
    {
        Log.Info("-");
        LogPlace("_feedbackBtn", _feedbackBtn);
        LogPlace("_clubBtn", _clubBtn);
    }

    public void CreateClubBtn()
    {
        // The club button is placed by the feedback button's transform; _clubBtn is only logged.
        // Without a feedback button nothing is created, but the show call still runs.
        if (_feedbackBtn != null) WXSystemBtn.CreateClubBtn(_feedbackBtn, null!);
        WXSystemBtn.ShowClubkBtn();
    }

    private static void LogPlace(string name, Transform? t)
    {
        // A missing transform counts as the world origin, and its screen point is worked out from
        // there.
        var world = t?.position ?? Vector3.Zero;
        var local = t?.localPosition ?? Vector3.Zero;
        var screen = Camera.main is { } camera ? camera.WorldToScreenPoint(world) : Vector3.Zero;
        Log.Info("+++++++++++" + name + ".position:" + Text(world));
        Log.Info("+++++++++++" + name + ".localPosition:" + Text(local));
        Log.Info("+++++++++++" + name + ".screenPoint:" + Text(screen));
    }

    /// <summary>
    /// Keeps two decimals and a decimal point under any system language: 1.5, 2, 0 gives (1.50,
    /// 2.00, 0.00).
    /// </summary>
    private static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
