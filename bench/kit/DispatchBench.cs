namespace Bench.Kit;

/// <summary>Event dispatch to a few listeners, as each collected note sends a money change.</summary>
public static class DispatchBench
{
    private static int _heard;
    private static readonly object Payload = new();

    [Bench("kit-dispatch")]
    static void Dispatch(Report r)
    {
        var d = EventDispatcher.Instance;
        for (int i = 0; i < 4; i++)
        {
            int step = i; // a closure each, so four listeners and not one
            d.AddListener(EventKey.OnCoinChanged, _ => _heard += step);
        }
        _heard = 0;
        d.Dispatch(EventKey.OnCoinChanged, Payload);
        r.Figure("listeners heard", _heard == 6 ? 4 : -1, "");
        r.Figure("Dispatch bytes per call (4 listeners)", Alloc.PerCall(() => d.Dispatch(EventKey.OnCoinChanged, Payload), 1000, 1_000_000), "B");
    }
}
