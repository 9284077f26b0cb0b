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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
