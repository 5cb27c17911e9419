using System.Diagnostics.CodeAnalysis;
using Engine;

/// <summary>A popup that can be shown, paused, resumed and dismissed, reporting each change to its listener.</summary>
public interface IFrame
{
    void Show(object? data);
    void Dismiss();
    void Pause();
    [SuppressMessage("Naming", "CA1716", Justification = "The API names this method Resume; its overrides are all in C#.")]
    void Resume();
    IFrameListener? Listener { get; set; }
}

public interface IFrameListener
{
    void OnShown(IFrame frame);
    void OnDismissed(IFrame frame);
    void OnPaused(IFrame frame);
    void OnResumed(IFrame frame);
}

/// <summary>Base of the kit's popups: showing activates the object, pausing deactivates it, dismissing destroys it.</summary>
public class FrameView : Component, IFrame
{
    public float TimeShowPopup = 0.5f;

    private IFrameListener? _listener;
    private bool _dismissed;

    public virtual IFrameListener? Listener
    {
        get => _listener;
        set => _listener = value;
    }

    public virtual void Show(object? data)
    {
        gameObject.SetActive(true);
        Listener?.OnShown(this);
    }

    /// <summary>Destroys the frame; a second call (two close buttons, say) reports nothing.</summary>
    public virtual void Dismiss()
    {
        if (_dismissed) return;
        _dismissed = true;
        Destroy(gameObject);
        Listener?.OnDismissed(this);
    }

    public virtual void Pause()
    {
        gameObject.SetActive(false);
        Listener?.OnPaused(this);
    }

    /// <summary>Only a paused (inactive) frame resumes; an active one reports nothing.</summary>
    [SuppressMessage("Naming", "CA1716", Justification = "The API names this method Resume; its overrides are all in C#.")]
    public virtual void Resume()
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        Listener?.OnResumed(this);
    }

    public virtual void OnCloseButtonClicked() => Dismiss();
}

/// <summary>
/// The shown frames as a stack: opening a frame can pause or dismiss the one below, and dismissing the top
/// frame resumes the one under it.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "Both names belong to the API and differ only by case: StackUI.Instance and StackUI.instance.")]
public class StackUI : Component, IFrameListener
{
    public static StackUI? instance;

    static StackUI() => KitStatics.OnReset(static () => instance = null);

    public Stack<IFrame> frames = new();

    /// <summary>The scene's stack, found on first use.</summary>
    public static StackUI? Instance => IsAlive(instance) ? instance : instance = FindFirstObjectByType<StackUI>(true);

    public IFrame? Current => frames.Count > 0 ? frames.Peek() : null;

    public Stack<IFrame> GetFrames() => frames;

    protected override void Awake() => frames = new Stack<IFrame>();

    public void Show(IFrame frame, object? data, bool dismissCurrent, bool pauseCurrent)
    {
        if (dismissCurrent && Current != null)
        {
            var current = frames.Pop();
            current.Listener = null;
            current.Dismiss();
        }
        else if (pauseCurrent && Current != null)
        {
            Current.Pause();
        }
        frames.Push(frame);
        frame.Listener = this;
        frame.Show(data);
    }

    /// <summary>Dismisses the top frame; its report pops it and resumes the one below.</summary>
    public void Pop() => Current?.Dismiss();

    public void DismissAllFrames()
    {
        while (frames.Count > 0)
        {
            var frame = frames.Pop();
            frame.Listener = null;
            frame.Dismiss();
        }
    }

    public void OnDismissed(IFrame frame)
    {
        frame.Listener = null;
        if (frames.Count == 0) return;
        if (!ReferenceEquals(frames.Peek(), frame))
        {
            // A frame below the top went by itself: take it out, and leave the top as it is.
            RemoveBelowTop(frame);
            return;
        }
        frames.Pop();
        Current?.Resume();
    }

    public void OnShown(IFrame frame) { }
    public void OnPaused(IFrame frame) { }
    public void OnResumed(IFrame frame) { }

    private void RemoveBelowTop(IFrame frame)
    {
        var kept = new List<IFrame>(frames.Count);
        foreach (var f in frames)
            if (!ReferenceEquals(f, frame)) kept.Add(f);
        if (kept.Count == frames.Count) return;
        frames.Clear();
        for (int i = kept.Count - 1; i >= 0; i--) frames.Push(kept[i]);
    }
}
