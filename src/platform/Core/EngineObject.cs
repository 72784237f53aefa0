namespace Vantor.Platform.Core;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    /// <summary>Creation order; stable sort keys for deterministic dispatch.</summary>
    public int InstanceId { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal void RenewId() => InstanceId = Interlocked.Increment(ref _nextId);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o) =>
        o is not null && !o.IsDestroyed;
}
