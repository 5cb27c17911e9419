using Engine;
using OrvaneSDK;
using OrvaneSDK.Simulated;

namespace Casino;

/// <summary>
/// Puts the simulated Android side behind the bridge (the scene's SDK hook then starts the SDK: ISBN notice, then
/// the banner) and asks for a rewarded advert on R, as the HUD's boost button will. ORVANE_SIM_ADS=fail|silent|twice changes how adverts answer;
/// SDK_DEMO=reward asks for one 4 s after start, for screenshots; SDK_DEMO=privacy, realname or age opens that
/// SDK panel at start.
/// </summary>
internal sealed class SdkDemo : Component
{
    private int _boosts;

    public static void Install()
    {
        AndroidBridge.Plugin ??= new SimulatedAndroidPlugin(SimulatedAndroidPlugin.ModeFrom(Environment.GetCommandLineArgs()));
        var demo = new SceneObject("SdkDemo").AddComponent<SdkDemo>();
        DontDestroyOnLoad(demo.gameObject);
    }

    protected override void Start()
    {
        var demo = Environment.GetEnvironmentVariable("SDK_DEMO");
        if (demo == "reward") Invoke(nameof(AskForReward), 4f);
        else if (demo == "privacy") OVSDKManager.Instance.ShowPrivacy(ok => Log.Info("Privacy consent: " + ok));
        else if (demo == "realname") OVSDKManager.Instance.ShowRealName(() => Log.Info("Real-name panel closed"));
        else if (demo == "age") OrvaneFramework.DialogManager.Instance.Create(PanelPaths.Age, null);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R)) AskForReward();
    }

    private void AskForReward()
        => OVSDKManager.Instance.ShowReward(() => Log.Info("Rewarded advert watched: boost " + ++_boosts + " applied"));
}
