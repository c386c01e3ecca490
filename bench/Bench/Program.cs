namespace Bench;

public static class Program
{
    /// <summary>Benchmarks by name; add a case here.</summary>
    private static readonly Dictionary<string, Func<string[], int>> Cases = new(StringComparer.Ordinal)
    {
        ["physics"] = PhysicsBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Cases.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Bench -- <name>");
            Console.WriteLine("benchmarks: " + string.Join(", ", Cases.Keys));
            return args.Length == 0 ? 0 : 1;
        }
        return run(args[1..]);
    }
}
