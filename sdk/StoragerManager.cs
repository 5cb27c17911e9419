namespace OrvaneSDK;

/// <summary>
/// The SDK key store's key names. Only the names the framework's audio settings use are here so far; the store
/// itself comes with the SDK.
/// </summary>
public sealed class StoragerManager
{
    public static readonly StoragerManager Instance = new();

    public readonly string switchBGMKey = "ov_switchBGMKey";
    public readonly string switchEffectAudioKey = "ov_SwitchEffectAudioKey";
    public readonly string bgmVolumeKey = "ov_bgmVolumeKey";
    public readonly string effectVolumeKey = "ov_effectVolumeKey";
}
