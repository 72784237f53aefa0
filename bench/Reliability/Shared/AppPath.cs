namespace Vantor.Bench.Reliability.Shared;

/// <summary>Where the built game (Vantor.dll) is: beside this program, since the bench and the tests reference it.</summary>
public static class AppPath
{
    public static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Vantor.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Vantor.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("The built game (Vantor.dll) is not beside " + AppContext.BaseDirectory + "; build src/desktop or pass --app PATH.");
    }
}
