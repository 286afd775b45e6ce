using BenchmarkDotNet.Running;

namespace Blockrush.Bench;

/// <summary>
/// Entry point. <c>quick NAME [options]</c> forms run one <see cref="IQuickBenchmark"/> by name and print
/// JSON lines (fast enough for CI smoke runs); anything else goes to BenchmarkDotNet's switcher.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var quick = QuickBenchmarks();
        if (args.Length > 0 && quick.TryGetValue(args[0], out var benchmark))
        {
            return benchmark.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "list")
        {
            foreach (var name in quick.Keys.Order(StringComparer.Ordinal))
            {
                Console.WriteLine($"{name}: {quick[name].Description}");
            }

            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static Dictionary<string, IQuickBenchmark> QuickBenchmarks() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(IQuickBenchmark).IsAssignableFrom(t))
            .Select(t => (IQuickBenchmark)Activator.CreateInstance(t)!)
            .ToDictionary(b => b.Name, StringComparer.Ordinal);
}
