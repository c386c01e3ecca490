/*
 * Finds the benchmark cases by reflection and runs the one named on the command line, or all of
 * them in name order. A static method joins the list by carrying BenchAttribute, with no other
 * registration. The cases hand their work to Measure, which times an action after a warm-up and
 * prints the averages.
 */
using System.Reflection;

namespace Bench;

/// <summary>Marks a static method `void Run()` as a benchmark case by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchAttribute : Attribute
{
    public BenchAttribute(string name) => Name = name;
    public string Name { get; }
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Names are matched without regard to case, and two cases with the same name make
        // ToDictionary throw before anything runs.
        var cases = typeof(Program).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<BenchAttribute>()))
            .Where(x => x.Attr is not null)
            .ToDictionary(x => x.Attr!.Name, x => x.Method, StringComparer.OrdinalIgnoreCase);
        if (args.Length == 0 || !cases.ContainsKey(args[0]) && args[0] != "all")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Bench -- <case|all>");
            Console.WriteLine("cases: " + string.Join(", ", cases.Keys.Order()));
            // Asking for the list by giving no argument counts as success; an unknown case exits
            // with 2.
            return args.Length == 0 ? 0 : 2;
        }
        foreach (var (name, m) in cases.OrderBy(c => c.Key))
        {
            if (args[0] != "all" && !string.Equals(name, args[0], StringComparison.OrdinalIgnoreCase)) continue;
            Console.WriteLine($"== {name}");
            // a case may take the words after its name (e.g. the scenes to measure)
            if (m.GetParameters().Length == 1) m.Invoke(null, new object[] { args.Skip(1).ToArray() });
            else m.Invoke(null, null);
        }
        return 0;
    }
}

/// <summary>Times a steady-state action: warm-up, then mean time and bytes allocated per call.</summary>
public static class Measure
{
    /// <summary>
    /// Returns averages over the timed calls only, so iterations must be above zero. Bytes are
    /// those allocated on the calling thread; work the action hands to other threads is not
    /// counted.
    /// </summary>
    public static (double MeanMicros, double BytesPerCall) Run(Action action, int warmup = 300, int iterations = 3000)
    {
        for (var i = 0; i < warmup; i++) action();
        // Collects the garbage of set-up and warm-up, and waits for its finalizers, before the
        // clock starts.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++) action();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Milliseconds x 1000 are microseconds: 6 ms over 3000 calls give 2 µs per call.
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / iterations, bytes / (double)iterations);
    }

    public static void Report(string what, (double MeanMicros, double BytesPerCall) r) =>
        Console.WriteLine(FormattableString.Invariant($"{what}: {r.MeanMicros:F2} µs per call, {r.BytesPerCall:F1} bytes allocated per call"));
}
