using System.Numerics;

namespace Engine;

/// <summary>
/// The stand-in for a skeletal animation view: it records which animation plays on which track, and shows a
/// play as a short procedural pulse of its object's scale (a looping animation pulses until another is set).
/// </summary>
public sealed class SkeletonAnimation : Component
{
    /// <summary>Seconds of one pulse.</summary>
    public float duration = 0.6f;
    /// <summary>How much larger the object grows at the top of the pulse.</summary>
    public float pulse = 0.25f;

    private string? _name;
    private int _track = -1;
    private bool _loop;
    private float _elapsed = -1f;
    private Vector3 _rest;

    /// <summary>The animation last set, or null before the first.</summary>
    public string? AnimationName => _name;
    public int TrackIndex => _track;
    public bool Loop => _loop;
    /// <summary>How many times an animation has been set.</summary>
    public int PlayCount { get; private set; }
    public bool IsPlaying => _elapsed >= 0f;

    public void SetAnimation(int trackIndex, string animationName, bool loop)
    {
        if (!IsPlaying) _rest = transform.localScale;
        _track = trackIndex;
        _name = animationName;
        _loop = loop;
        _elapsed = 0f;
        PlayCount++;
    }

    protected internal override void Update()
    {
        if (_elapsed < 0f) return;
        _elapsed += Time.deltaTime;
        if (_elapsed >= duration)
        {
            if (_loop) _elapsed %= duration;
            else
            {
                _elapsed = -1f;
                transform.localScale = _rest;
                return;
            }
        }
        float s = 1f + pulse * MathF.Sin(MathF.PI * _elapsed / duration);
        transform.localScale = _rest * s;
    }
}
