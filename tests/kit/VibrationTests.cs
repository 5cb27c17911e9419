/*
 * Checks that vibration requests reach the adapter behind OV.SDK, and that the adapter survives a
 * scene load and keeps a switch separate from SoundController.SkaneEnable.
 */
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Kit;

public class VibrationTests : KitTest
{
    [Fact]
    public void Vibration_asked_while_the_switch_is_on_reaches_the_platform_adapter()
    {
        if (SoundController.SkaneEnable) OV.SDK.VibrateShort();
        SoundController.SkaneEnable = false;
        if (SoundController.SkaneEnable) OV.SDK.VibrateShort();

        Assert.Equal(1, OV.SDK.VibrateRequests);
    }

    [Fact]
    public void The_adapter_lives_on_a_surviving_host_and_keeps_its_own_switch_inverted_in_the_store()
    {
        var sdk = OV.SDK;
        Assert.Same(sdk, OV.SDK);
        Assert.Equal("OrvaneSDK", sdk.gameObject.name);
        Assert.True(sdk.IsOpenVibrate);

        // The store holds the inverse, so false is written as 1. VibrateLong is still counted as a
        // request while this switch is off.
        sdk.IsOpenVibrate = false;
        Assert.Equal(1, PlayerPrefs.GetInt("ov_SwitchVibrateKey", -1));
        sdk.VibrateLong();
        Assert.Contains("isOpenVibrate = False", Logs.Texts);
        Assert.Equal(1, sdk.VibrateRequests);

        SceneManager.Register(0, "Next", () => { });
        SceneManager.LoadScene(0);
        Assert.Same(sdk, OV.SDK);
    }
}
