namespace OrvaneFramework;

/// <summary>The stored keys of the audio settings. The SDK's key store names them too, so they are kept here, below it.</summary>
public static class AudioKeys
{
    public const string SwitchBGM = "ov_switchBGMKey";
    public const string SwitchEffectAudio = "ov_SwitchEffectAudioKey";
    public const string BgmVolume = "ov_bgmVolumeKey";
    public const string EffectVolume = "ov_effectVolumeKey";
}
