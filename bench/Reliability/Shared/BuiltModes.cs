namespace Vantor.Bench.Reliability.Shared;

/// <summary>The modes whose game scene is in the build (the others fall back to a placeholder scene).</summary>
public static class BuiltModes
{
    public static string[] Ids() => ModeCatalog.BuiltIds.ToArray();
}
