/*
 * Finds the static methods marked with BenchAttribute by reflection and runs those chosen on the
 * command line. Main gives each one its own Report, which prints figures under the benchmark's
 * name. Alloc is a helper for measuring the memory an action allocates.
 */
using System.Reflection;

namespace Bench;

/// <summary>Names a benchmark; the method is static, takes a <see cref="Report"/> and returns nothing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchAttribute : Attribute
{
    public BenchAttribute(string name) => Name = name;
    public string Name { get; }
}

/// <summary>Collects figures of one benchmark and prints them.</summary>
public sealed class Report
{
    private readonly string _name;
    public Report(string name) => _name = name;
    public void Figure(string what, double value, string unit) => Console.WriteLine($"{_name}: {what} = {value:0.###} {unit}");
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Handled before the reflection scan, so the bare window run does not pay for it.
        if (args.Length == 1 && args[0] == StartVsBareBench.BareWindowArg) return StartVsBareBench.BareWindow();
        var benches = typeof(Program).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<BenchAttribute>()))
            .Where(x => x.Attr != null)
            .OrderBy(x => x.Attr!.Name)
            .ToList();
        if (args.Length > 0 && args[0] == "--bdn")
        {
            // BenchmarkDotNet micro-benchmarks (allocation columns included).
            BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Skip(1).ToArray());
            return 0;
        }
        if (args.Length == 0 || args[0] == "--help")
        {
            Console.WriteLine("usage: bench NAME... | all | --bdn [BenchmarkDotNet args]");
            foreach (var b in benches) Console.WriteLine("  " + b.Attr!.Name);
            return 0;
        }
        // Benchmarks run in name order, not in the order of the arguments, and a name given twice
        // runs once. "all" counts only as the first argument.
        foreach (var b in benches)
        {
            if (args[0] != "all" && !args.Contains(b.Attr!.Name)) continue;
            // The argument array must match the signature: a marked method that does not take
            // exactly one Report makes Invoke throw.
            b.Method.Invoke(null, new object[] { new Report(b.Attr!.Name) });
        }
        return 0;
    }
}

/// <summary>Measures managed bytes allocated on this thread by an action run many times.</summary>
public static class Alloc
{
    /// <summary>
    /// The warm-up calls come before the first reading, so one-time allocations such as filled
    /// caches are not counted. 4800 bytes over 100 calls give 48. The counter covers the current
    /// thread, so work the action hands to other threads is missed, and calls must be above zero
    /// for a meaningful result.
    /// </summary>
    public static double PerCall(Action action, int warmup, int calls)
    {
        for (int i = 0; i < warmup; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
