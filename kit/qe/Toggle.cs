using Engine;

namespace Qe
{
    /// <summary>A two-state button: shows <see cref="on"/> or <see cref="off"/>, and flips on click.</summary>
    public abstract class Toggle : Component
    {
        public Image? image;
        public Sprite? on;
        public Sprite? off;

        public abstract bool IsOn { get; set; }

        public void Show()
        {
            if (image != null) image.sprite = IsOn ? on : off;
        }

        public void OnClick()
        {
            IsOn = !IsOn;
            Show();
        }

        protected override void OnEnable() => Show();
    }
}

/// <summary>Flips the sound-effects switch (the name is the scene's).</summary>
public sealed class MusicButton : Qe.Toggle
{
    public override bool IsOn
    {
        get => SoundController.SfxEnable;
        set => SoundController.SfxEnable = value;
    }
}

/// <summary>Flips the music switch.</summary>
public sealed class SoundButton : Qe.Toggle
{
    public override bool IsOn
    {
        get => SoundController.SoundEnable;
        set => SoundController.SoundEnable = value;
    }
}
