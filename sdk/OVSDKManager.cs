using System;
using Engine;

namespace OrvaneSDK;

/// <summary>
/// The SDK manager's rewarded-ad door. Until the platform adapters can show an advert, no advert is
/// available: the request is logged and the failure callback runs (a failed ad changes nothing).
/// </summary>
public sealed class OVSDKManager
{
    private static OVSDKManager? _instance;

    public static OVSDKManager Instance => _instance ??= new OVSDKManager();

    public void ShowReward(Action? suc, Action? fail = null) => ShowReward("", suc, fail);

    public void ShowReward(string scene, Action? suc, Action? fail)
    {
        Log.Info("OVSDK.ShowReward: no rewarded advert available" + (scene.Length > 0 ? " (" + scene + ")" : ""));
        fail?.Invoke();
    }
}
