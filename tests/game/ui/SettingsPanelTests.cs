/*
 * Drives the settings window as a player would and checks the three switches against their
 * sprites, the preference store and the sound event. The music preference has to be written before
 * the HUD is built, so that the panel reads it as off when it opens.
 */
using Engine;

namespace Casino.Tests.Game.Ui;

public class SettingsPanelTests : HudTest
{
    [Fact]
    public void Each_switch_flips_through_the_ui_and_is_stored()
    {
        PlayerPrefs.SetInt(SoundController.SOUND_KEY, 0); // music stored as off
        var hud = BuildHud(StartGame());
        var settings = hud.settingsPanel!;
        Ui.Click("HUD/Settings");
        Assert.True(settings.gameObject.activeSelf);
        Host.Step();

        Image Toggle(string row) => Ui.Find("HUD/SettingsPanel/Window/" + row + "/Toggle").GetComponent<Image>()!;
        // Sprite 1 is the off picture and sprite 0 the on picture; Sound has nothing stored and
        // therefore starts on.
        Assert.Same(settings.SpritesArray[1], Toggle("Music").sprite);
        Assert.Same(settings.SpritesArray[0], Toggle("Sound").sprite);

        bool? heard = null;
        EventDispatcher.Instance.AddListener(EventKey.SOUND_CHANGE, (object? v) => heard = (bool?)v);
        Ui.Click("HUD/SettingsPanel/Window/Music/Toggle");
        Ui.Click("HUD/SettingsPanel/Window/Sound/Toggle");
        // Two clicks bring Vibration back to on; a stored 1 rather than the -1 default proves that
        // the clicks were written.
        Ui.Click("HUD/SettingsPanel/Window/Vibration/Toggle");
        Ui.Click("HUD/SettingsPanel/Window/Vibration/Toggle");

        Assert.Equal((1, 0, 1), (PlayerPrefs.GetInt("soundmode", -1), PlayerPrefs.GetInt("sfxmode", -1), PlayerPrefs.GetInt("Skanemode", -1)));
        Assert.True(heard);
        Assert.Same(settings.SpritesArray[0], Toggle("Music").sprite);
        Assert.Same(settings.SpritesArray[1], Toggle("Sound").sprite);
        Assert.Same(settings.SpritesArray[0], Toggle("Vibration").sprite);

        Ui.Click("HUD/SettingsPanel/Window/Close");
        Assert.False(settings.gameObject.activeSelf);
    }
}
