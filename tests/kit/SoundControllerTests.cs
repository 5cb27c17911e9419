/*
 * Tests a sound controller whose three static switches are stored as integers, announced through
 * EventDispatcher and applied by the enabled controller. Setting a switch writes the store and
 * then raises its event; the controller answers by changing the mute flags of its two audio
 * sources or its IsSkane flag. Further tests cover clip playback, positional effects on a
 * temporary copy, and buttons that flip a switch and redraw their icon.
 */
using System.Numerics;
using Engine;

namespace Casino.Tests.Kit;

public class SoundControllerTests : KitTest
{
    private static SoundController MakeController()
    {
        var go = new SceneObject("Sound");
        // The batch delays the component's set-up until both sources are assigned; without it,
        // set-up would run inside AddComponent while music and sfx are still null.
        Runtime.BeginBatch();
        var c = go.AddComponent<SoundController>();
        c.music = new SceneObject("Music").AddComponent<AudioSource>();
        c.sfx = new SceneObject("Sfx").AddComponent<AudioSource>();
        Runtime.EndBatch();
        return c;
    }

    [Fact]
    public void A_fresh_install_has_every_switch_on_and_nothing_muted()
    {
        var c = MakeController();
        Assert.True(SoundController.SfxEnable && SoundController.SoundEnable && SoundController.SkaneEnable);
        Assert.False(c.music!.mute);
        Assert.False(c.sfx!.mute);
        Assert.True(c.IsSkane);
    }

    public static TheoryData<string, EventKey> Switches => new()
    {
        { "sfxmode", EventKey.SFX_CHANGE },
        { "soundmode", EventKey.SOUND_CHANGE },
        { "Skanemode", EventKey.SKANE_CHANGE },
    };

    private static bool Get(string key) => key switch
    {
        "sfxmode" => SoundController.SfxEnable,
        "soundmode" => SoundController.SoundEnable,
        _ => SoundController.SkaneEnable,
    };

    private static void Set(string key, bool v)
    {
        if (key == "sfxmode") SoundController.SfxEnable = v;
        else if (key == "soundmode") SoundController.SoundEnable = v;
        else SoundController.SkaneEnable = v;
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_is_stored_as_an_integer_then_announced_with_its_value(string key, EventKey evt)
    {
        var heard = new List<(object? Value, int Stored)>();
        // Reading the store inside the listener proves the order: the new number must already be
        // written when the event arrives. Setting false is heard as (false, 0); an announcement
        // before the first write would show -1.
        EventDispatcher.Instance.AddListener(evt, v => heard.Add((v, IPlayerPrefs.GetInt(key, -1))));

        Set(key, false);
        Assert.False(Get(key));
        Set(key, true);

        Assert.Equal(new (object?, int)[] { (false, 0), (true, 1) }, heard);
        Assert.True(Get(key));
        // A stored 2 reads as off, so the getter is not a plain test for non-zero.
        IPlayerPrefs.SetInt(key, 2);
        Assert.False(Get(key));
    }

    [Fact]
    public void The_enabled_controller_applies_a_switch_at_once_and_a_disabled_one_does_not()
    {
        var c = MakeController();
        // The soundmode switch mutes the music source only, and sfxmode the effects source only.
        SoundController.SoundEnable = false;
        Assert.True(c.music!.mute);
        Assert.False(c.sfx!.mute);
        SoundController.SfxEnable = false;
        Assert.True(c.sfx.mute);
        // After a change event IsSkane holds the opposite of the switch: true gives false, and
        // false gives true.
        SoundController.SkaneEnable = true;
        Assert.False(c.IsSkane);
        SoundController.SkaneEnable = false;
        Assert.True(c.IsSkane);

        c.enabled = false;
        // The disabled controller does not react, so music stays muted although the switch is on.
        // After it is enabled again and one more switch changes, both sources must match the
        // store.
        SoundController.SoundEnable = true;
        Assert.True(c.music.mute);
        c.enabled = true;
        SoundController.SfxEnable = true;
        Assert.False(c.music.mute || c.sfx.mute);
    }

    [Fact]
    public void Stored_switches_apply_at_creation()
    {
        // Stored before the controller exists, so no event can reach it and its set-up has to read
        // the value itself.
        IPlayerPrefs.SetInt("soundmode", 0);
        var c = MakeController();
        Assert.True(c.music!.mute);
        Assert.False(c.sfx!.mute);
    }

    [Fact]
    public void A_second_controller_is_not_treated_as_a_duplicate()
    {
        var first = MakeController();
        var second = MakeController();
        // A frame passes so that a delayed destruction of the second controller would show.
        Host.Step();
        Assert.True(EngineObject.IsAlive(second));
        Assert.Same(first, SoundController.Instance);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Clips_play_on_their_sources()
    {
        var c = MakeController();
        var clip = AudioClip.Create("beep", new float[4410], 1, 44100);
        c.PlaySFXClip(clip, 0.3f);
        c.PlaySFXClip(clip, 0.3f);
        Assert.Equal((2, 0.3f), (c.sfx!.oneShotCount, c.sfx.lastOneShotVolume));

        c.PlayMusicClip(clip, 0.1f);
        Assert.Same(clip, c.music!.clip);
        Assert.True(c.music.isPlaying);

        c.SetMusicVolume(0.25f);
        c.SetSfxVolume(2f);
        // The effects volume asked for was 2, and it is held at the upper limit of 1.
        Assert.Equal((0.25f, 1f), (c.music.volume, c.sfx.volume));
    }

    [Fact]
    public void A_positional_effect_plays_on_a_copy_that_goes_when_the_clip_ends()
    {
        var c = MakeController();
        // 16000 mono samples at 8000 per second last 2 seconds, so the copy must be alive after
        // 1.9 seconds and gone after 2.1.
        var clip = AudioClip.Create("two-seconds", new float[2 * 8000], 1, 8000);
        c.PlaySfx3D(clip, new Vector3(1, 2, 3), 0.5f);

        // The copy is made from the object that holds the sfx source, hence its name; that
        // original must outlive it.
        var copy = SceneObject.Find("Sfx(Clone)")!;
        var source = copy.GetComponent<AudioSource>()!;
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal((clip, 0.5f, true), (source.clip, source.volume, source.isPlaying));

        Host.RunSeconds(1.9f);
        Assert.True(EngineObject.IsAlive(copy));
        Host.RunSeconds(0.2f);
        Assert.False(EngineObject.IsAlive(copy));
        Assert.True(EngineObject.IsAlive(c.sfx));
    }

    [Fact]
    public void Toggle_buttons_flip_their_switch_and_show_it()
    {
        Sprite on = new(null, "on"), off = new(null, "off");
        var image = new SceneObject("Icon").AddComponent<Image>();
        var go = new SceneObject("Buttons");
        // Set-up draws the icon, so the image and both sprites have to be assigned before the
        // batch ends.
        Runtime.BeginBatch();
        var music = go.AddComponent<MusicButton>();
        music.image = image;
        music.on = on;
        music.off = off;
        Runtime.EndBatch();
        Assert.Same(on, image.sprite);

        // This button works on the sfxmode key: the first click stores 0 and shows the off sprite,
        // the second stores 1 and shows the on sprite.
        music.OnClick();
        Assert.Equal(0, IPlayerPrefs.GetInt("sfxmode", -1));
        Assert.Same(off, image.sprite);
        music.OnClick();
        Assert.Equal(1, IPlayerPrefs.GetInt("sfxmode", -1));
        Assert.Same(on, image.sprite);

        // SoundButton works on soundmode and has no image here, yet the click must still flip its
        // switch and leave sfxmode alone.
        var sound = go.AddComponent<SoundButton>();
        sound.OnClick();
        Assert.False(SoundController.SoundEnable);
        Assert.True(SoundController.SfxEnable);
    }
}
