using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*'
    // dotnet run -c Release --project bench -- --draw-counts   (draw calls and texture switches of the shipped screens)
    public static void Main(string[] args)
    {
        if (args is ["--draw-counts"])
        {
            foreach (var line in ScreenDrawBench.Counts()) Console.WriteLine(line);
            return;
        }
        var types = typeof(Program).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.BenchmarkAttribute), false))).ToList();
        if (WindowFrameBench.NoDisplay() is { } why)
        {
            // The window benchmark needs a display; the others run without one.
            Console.WriteLine($"{nameof(WindowFrameBench)} left out: {why} (run it under xvfb-run -a)");
            types.Remove(typeof(WindowFrameBench));
        }
        BenchmarkSwitcher.FromTypes(types.ToArray()).Run(args);
    }
}
