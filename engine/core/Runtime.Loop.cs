namespace Engine;

// The frame: its order of phases, the starts and the per-frame lists.
public static partial class Runtime
{
    private static void AddToLists(Component c)
    {
        var m = c._callbacks;
        if ((m & CallbackMask.Update) != 0 && c._updateSlot < 0) { c._updateSlot = Updaters.Count; Updaters.Add(c); }
        if ((m & CallbackMask.FixedUpdate) != 0 && c._fixedSlot < 0) { c._fixedSlot = FixedUpdaters.Count; FixedUpdaters.Add(c); }
        if ((m & CallbackMask.LateUpdate) != 0 && c._lateSlot < 0) { c._lateSlot = LateUpdaters.Count; LateUpdaters.Add(c); }
    }

    private static void RemoveFromLists(Component c)
    {
        if (c._updateSlot >= 0) { Updaters[c._updateSlot] = null; c._updateSlot = -1; _listsDirty = true; }
        if (c._fixedSlot >= 0) { FixedUpdaters[c._fixedSlot] = null; c._fixedSlot = -1; _listsDirty = true; }
        if (c._lateSlot >= 0) { LateUpdaters[c._lateSlot] = null; c._lateSlot = -1; _listsDirty = true; }
    }

    private static void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        Compact(Updaters, static (c, i) => c._updateSlot = i);
        Compact(FixedUpdaters, static (c, i) => c._fixedSlot = i);
        Compact(LateUpdaters, static (c, i) => c._lateSlot = i);
    }

    private static void Compact(List<Component?> list, Action<Component, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public static void Step(float frameSeconds)
    {
        Time.frameCount++;
        float unscaled = MathF.Max(0f, frameSeconds);
        float scaled = MathF.Min(unscaled, Time.maximumDeltaTime) * Time.timeScale;
        Time._unscaledDeltaTime = unscaled;
        Time._deltaTime = scaled;
        Time._unscaledTime += unscaled;
        Time._realtime += unscaled;
        Time._time += scaled;

        Input.BeginFrame();
        MainThreadQueue.Drain();
        WebRequest.CheckTimeouts();
        RunStarts();

        _fixedAccumulator += scaled;
        float fixedDt = Time.fixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-7)
        {
            _fixedAccumulator -= fixedDt;
            Time._fixedTime += fixedDt;
            Time._inFixedStep = true;
            try
            {
                RunList(FixedUpdaters, static c => c.FixedUpdate());
                Physics.Step(fixedDt);
                Routines.Resume(WaitPhase.FixedStep);
            }
            finally { Time._inFixedStep = false; }
        }

        RunList(Updaters, static c => c.Update());
        Routines.Resume(WaitPhase.Frame);
        Scheduler.Tick();
        Navigation.Update(scaled);
        Tweens.Update(scaled, unscaled);
        RunList(LateUpdaters, static c => c.LateUpdate());
        Routines.Resume(WaitPhase.EndOfFrame);

        RunDelayedDestroys();
        RunDestroyQueue();
        CompactLists();
        CompactObjects();
        PlayerPrefs.Tick();
        var ended = FrameEnded;
        // Hosts and tools hook the frame's end; a hook that throws is logged and the loop goes on.
        if (ended != null) { try { ended(); } catch (Exception e) { Log.Exception(e); } }
    }

    private static void RunStarts()
    {
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var c = PendingStart[i];
            if (!c.TakeStart()) continue;
            if ((c._callbacks & CallbackMask.Start) == 0) continue;
            // As every component callback: the game's code, logged when it throws, and the other starts still run.
            try { c.Start(); } catch (Exception e) { Log.Exception(e); }
        }
        PendingStart.Clear();
    }

    private static void RunList(List<Component?> list, Action<Component> call)
    {
        // Components added during the walk are appended and have not started yet, so they wait a frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.HasStarted || c._destroyed) continue;
            // An update is the game's code: one that throws is logged and the other components still run.
            try { call(c); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
