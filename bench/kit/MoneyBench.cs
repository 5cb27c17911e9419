/*
 * Reports what SecuredDouble arithmetic and its FormattedString cost. Lambdas run through
 * Alloc.PerCall give the byte figures, then plain loops under one stopwatch give the times.
 * Results land in static fields, so the measured work has a visible effect and cannot be optimised
 * away.
 */
namespace Bench.Kit;

/// <summary>Money arithmetic and big-number text: bytes allocated per operation (text: the returned string only).</summary>
public static class MoneyBench
{
    private static SecuredDouble _sink;
    private static string _text = "";
    private static bool _flag;

    [Bench("kit-money")]
    static void Money(Report r)
    {
        SecuredDouble a = 1234.5678, b = 3.25;
        // One call does four operations (add, multiply, divide, subtract), hence the division by
        // 4.
        r.Figure("add/sub/mul/div bytes per op", Alloc.PerCall(() => _sink = (a + b) * b - a / b, 1000, 1_000_000) / 4, "B");
        // 1234.5678 > 3.25 holds, so && goes on to the second comparison: the figure covers both
        // compares and the Round.
        r.Figure("compare and round bytes per op", Alloc.PerCall(() => { _flag = a > b && a <= b; _sink = a.Round(); }, 1000, 1_000_000), "B");

        SecuredDouble big = 4.5e18;
        // The returned string itself: "4.5ab" is 5 chars, so 22 (header) + 2 * 5 + padding = 32 bytes.
        r.Figure("FormattedString bytes per call (\"4.5ab\")", Alloc.PerCall(() => _text = big.FormattedString, 1000, 200_000), "B");
        SecuredDouble neg = -0.001;
        r.Figure("FormattedString bytes per call (\"0\", signed zero)", Alloc.PerCall(() => _text = neg.FormattedString, 1000, 200_000), "B");
        r.Figure("expected size of a 5-char string", 32, "B");

        var sw = System.Diagnostics.Stopwatch.StartNew();
        const int n = 2_000_000;
        for (int i = 0; i < n; i++) _sink = _sink + b;
        // Milliseconds times 1e6 are nanoseconds: 10 ms over 2,000,000 adds would read 5 ns.
        r.Figure("add ns per op", sw.Elapsed.TotalMilliseconds * 1e6 / n, "ns");
        sw.Restart();
        for (int i = 0; i < n / 10; i++) _text = big.FormattedString;
        r.Figure("FormattedString ns per call", sw.Elapsed.TotalMilliseconds * 1e6 / (n / 10), "ns");
    }
}
