/*
 * Keeps a local copy of three on/off settings held by SoundController. Start loads the copies,
 * draws the buttons and hooks up the clicks; each click then flips its copy, redraws that button
 * and writes the new value back.
 */
using Engine;

/// <summary>The settings panel's three switches: music, sound effects and vibration, stored as the player sets them.</summary>
public class AudioSettingUI : Component
{
    public Button? AudioBtn;
    public Button? SoundBtn;
    public Button? SkaneBtn;
    /// <summary>[0] on, [1] off.</summary>
    public List<Sprite?> SpritesArray = new();
    /// <summary>
    /// These read true until Start replaces them with the stored values, and so do the public
    /// getters.
    /// </summary>
    private bool AudioBtnBool = true;
    private bool SoundBtnBool = true;
    private bool SkaneBtnBool = true;

    public bool MusicOn => AudioBtnBool;
    public bool EffectsOn => SoundBtnBool;
    public bool VibrationOn => SkaneBtnBool;

    protected override void Start()
    {
        AudioBtnBool = SoundController.SoundEnable;
        SoundBtnBool = SoundController.SfxEnable;
        SkaneBtnBool = SoundController.SkaneEnable;
        Show(AudioBtn, AudioBtnBool);
        Show(SoundBtn, SoundBtnBool);
        Show(SkaneBtn, SkaneBtnBool);
        // Register each handler once only: a second registration would flip the switch twice per
        // click, leaving it unchanged.
        AudioBtn?.onClick.AddListener(OnMusic);
        SoundBtn?.onClick.AddListener(OnEffects);
        SkaneBtn?.onClick.AddListener(OnVibration);
    }

    private void OnMusic()
    {
        AudioBtnBool = !AudioBtnBool;
        Show(AudioBtn, AudioBtnBool);
        SoundController.SoundEnable = AudioBtnBool;
    }

    private void OnEffects()
    {
        SoundBtnBool = !SoundBtnBool;
        Show(SoundBtn, SoundBtnBool);
        SoundController.SfxEnable = SoundBtnBool;
    }

    private void OnVibration()
    {
        SkaneBtnBool = !SkaneBtnBool;
        Show(SkaneBtn, SkaneBtnBool);
        SoundController.SkaneEnable = SkaneBtnBool;
    }

    private void Show(Button? button, bool on)
    {
        // Without an Image or both sprites the picture stays as it was, but the caller still
        // stores the setting.
        if (button == null || button.GetComponent<Image>() is not { } image || SpritesArray.Count < 2) return;
        image.sprite = on ? SpritesArray[0] : SpritesArray[1];
    }
}
