/*
 * Checks how playing an animation shows on the object: its scale swells and returns to rest, once
 * for a single play and repeatedly for a loop. Time moves in fixed 0.02 s steps, and the
 * checkpoints are fractions of the view's own duration.
 */
using System.Numerics;

namespace Engine.Tests.Anim;

public class SkeletonAnimationTests
{
    [Fact]
    public void A_play_is_recorded_and_pulses_the_scale_once_back_to_rest()
    {
        var host = new HeadlessHost(0.02f);
        var view = new SceneObject("Fx").AddComponent<SkeletonAnimation>();
        view.transform.localScale = new Vector3(2f, 2f, 2f);
        view.SetAnimation(0, "ren_gx", false);
        Assert.Equal(("ren_gx", 0, false, 1), (view.AnimationName, view.TrackIndex, view.Loop, view.PlayCount));

        host.RunSeconds(view.duration / 2f);
        // Halfway through, a rest scale of 2 must have grown past 2.3, which is more than 15
        // percent.
        Assert.True(view.transform.localScale.X > 2.3f);
        host.RunSeconds(view.duration);
        Assert.False(view.IsPlaying);
        Assert.Equal(new Vector3(2f, 2f, 2f), view.transform.localScale);
    }

    [Fact]
    public void A_looping_animation_keeps_pulsing_until_another_is_set()
    {
        var host = new HeadlessHost(0.02f);
        var view = new SceneObject("Fx").AddComponent<SkeletonAnimation>();
        view.SetAnimation(1, "idle", true);
        host.RunSeconds(view.duration * 3.5f);
        Assert.True(view.IsPlaying);
        view.SetAnimation(0, "ren_gx", false);
        // One and a half durations outlast the single play that replaced the loop.
        host.RunSeconds(view.duration * 1.5f);
        Assert.False(view.IsPlaying);
        Assert.Equal(Vector3.One, view.transform.localScale);
        Assert.Equal(2, view.PlayCount);
    }
}
