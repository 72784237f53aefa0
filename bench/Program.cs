using BenchmarkDotNet.Running;

namespace Vantor.Bench;

public static class Program
{
    /// <summary>`dotnet run -c Release --project bench -- --filter *Name*` runs one benchmark; frame harnesses take their own verbs.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && Harnesses.TryRun(args)) return 0;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
