using Engine;

namespace OrvaneSDK;

/// <summary>
/// The platform adapter: an engine component on the SDK host object "OrvaneSDK", behind which the platform's
/// services sit. On the desktop there is no vibration motor: a vibration request is counted and logged.
/// </summary>
public class OVSDKBase : Component
{
    public const string HostName = "OrvaneSDK";
    private const string SwitchVibrateKey = "ov_SwitchVibrateKey";

    private static OVSDKBase? _active;

    private bool _isOpenVibrate;

    /// <summary>Vibration requests handed to the platform (desktop only; for tests and the developer panels).</summary>
    public int VibrateRequests { get; private set; }

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public virtual void Init()
    {
        _isOpenVibrate = PlayerPrefs.GetInt(SwitchVibrateKey, 0) == 0;
    }

    /// <summary>The SDK's own vibration switch, stored as 0 for on and 1 for off.</summary>
    public bool IsOpenVibrate
    {
        get => _isOpenVibrate;
        set
        {
            _isOpenVibrate = value;
            PlayerPrefs.SetInt(SwitchVibrateKey, value ? 0 : 1);
        }
    }

    public virtual void VibrateShort()
    {
        if (!_isOpenVibrate) Log.Info("isOpenVibrate = " + _isOpenVibrate);
        Vibrate(50);
    }

    public virtual void VibrateLong()
    {
        if (!_isOpenVibrate) Log.Info("isOpenVibrate = " + _isOpenVibrate);
        Vibrate(80);
    }

    // The platform is asked whatever the SDK's switch says; callers honour the player's setting first.
    private void Vibrate(int milliseconds)
    {
        VibrateRequests++;
        Log.Info("Vibrate " + milliseconds + " ms");
    }

    /// <summary>The adapter on the host object, made on first use until the SDK's start-up makes it.</summary>
    internal static OVSDKBase Active()
    {
        if (IsAlive(_active)) return _active;
        var host = new SceneObject(HostName);
        _active = host.AddComponent<OVSDKBase>();
        _active.Init();
        return _active;
    }
}
