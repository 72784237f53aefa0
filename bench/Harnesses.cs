namespace Vantor.Bench;

/// <summary>Frame-time harnesses run by name (`dotnet run -c Release --project bench -- frames-demo`).</summary>
public static class Harnesses
{
    private static readonly Dictionary<string, Action<string[]>> Registered = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, Action<string[]> run) => Registered[name] = run;

    public static bool TryRun(string[] args)
    {
        HarnessCatalog.RegisterAll();
        if (!Registered.TryGetValue(args[0], out var run)) return false;
        run(args[1..]);
        return true;
    }
}
