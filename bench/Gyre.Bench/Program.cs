using BenchmarkDotNet.Running;

namespace Gyre.Bench;

/// <summary>Runs the benchmarks; refuses a Debug build, whose figures would mislead.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
#if DEBUG
        Console.Error.WriteLine("Benchmarks must run in Release: dotnet run -c Release --project bench/Gyre.Bench");
        return 1;
#else
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
#endif
    }
}
