/*
 * Maps the SDK's key names to stored names and keeps two stores in step. Reads ask PlayerPrefs
 * alone; writes and deletions go to PlayerPrefs first and then, under the same stored name, to
 * ArchivesManager. The prefix is worked out on each call, so changing the setting or the game name
 * later makes values saved before unreachable through this class.
 */
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The SDK key store: the names of every SDK preference key, and typed reads and writes that put the game name in
/// front when <see cref="SDKConfig.ArchivesAddPrefix"/> is set and copy each write into the archive pool.
/// </summary>
public sealed class StoragerManager
{
    public static readonly StoragerManager Instance = new();

    /// <summary>
    /// These are names without the prefix, meant as the key argument of the methods below. Changing
    /// the text of one leaves the values already saved under the old text behind.
    /// </summary>
    public readonly string ov_first_create_order = "ov_first_create_order";
    public readonly string ov_login_times = "ov_login_times";
    public readonly string ov_login_days = "ov_login_days";
    public readonly string ov_cur_login_date = "ov_cur_login_date";
    public readonly string ov_all_key = "ov_all_key";
    public readonly string ov_tt_openId = "ov_tt_openId";
    public readonly string ov_isVerified = "ov_isVerified";
    public readonly string ov_isPrivacy = "ov_isPrivacy";
    public readonly string ov_cache_order_info = "ov_cache_order_info";
    /// <summary>
    /// Shares its text with AudioKeys, so both sides address the same entry as long as no prefix is
    /// added.
    /// </summary>
    public readonly string switchBGMKey = AudioKeys.SwitchBGM;
    public readonly string switchEffectAudioKey = AudioKeys.SwitchEffectAudio;
    public readonly string switchVibrateKey = "ov_SwitchVibrateKey";
    public readonly string bgmVolumeKey = AudioKeys.BgmVolume;
    public readonly string effectVolumeKey = AudioKeys.EffectVolume;
    public readonly string ov_removedad = "ov_removedad";
    public readonly string ov_archives_version = "ov_archives_version";
    public readonly string ov_cur_level = "ov_cur_level";
    public readonly string ov_cur_level_model = "ov_cur_level_model";
    public readonly string intersTime = "ov_show_inters_times";
    public readonly string rewardTime = "ov_show_reward_times";
    public readonly string bannerTime = "ov_show_banner_times";

    private StoragerManager() { }

    public string GetString(string key, string defaultVal) => PlayerPrefs.GetString(StoredKey(key), defaultVal);
    public int GetInt(string key, int defaultVal) => PlayerPrefs.GetInt(StoredKey(key), defaultVal);
    public float GetFloat(string key, float defaultVal) => PlayerPrefs.GetFloat(StoredKey(key), defaultVal);

    public void SetString(string key, string val)
    {
        // Worked out once and used for both stores. With the game name "Demo" and the prefix on,
        // "ov_cur_level" becomes "Demoov_cur_level"; passing that result in again would give
        // "DemoDemoov_cur_level", so callers pass the plain name.
        var k = StoredKey(key);
        PlayerPrefs.SetString(k, val);
        ArchivesManager.Instance.SetString(k, val);
    }

    public void SetInt(string key, int val)
    {
        var k = StoredKey(key);
        PlayerPrefs.SetInt(k, val);
        ArchivesManager.Instance.SetInt(k, val);
    }

    public void SetFloat(string key, float val)
    {
        var k = StoredKey(key);
        PlayerPrefs.SetFloat(k, val);
        ArchivesManager.Instance.SetFloat(k, val);
    }

    public bool HasKey(string key) => PlayerPrefs.HasKey(StoredKey(key));

    public void DeleteKey(string key)
    {
        // The archive copy is deleted along with the preference, so that the pool does not keep a
        // value the player's preferences no longer have.
        var k = StoredKey(key);
        PlayerPrefs.DeleteKey(k);
        ArchivesManager.Instance.DeleteKey(k);
    }

    /// <summary>The key as stored: the game name directly in front when the prefix setting is on.</summary>
    public static string StoredKey(string key) => SDKConfig.ArchivesAddPrefix ? SDKConfig.GameName + key : key;
}
