using System.Numerics;

namespace Vantor.Platform.Physics;

internal enum ContactEventKind : byte
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}

/// <summary>One callback to raise after a step, seen from <see cref="A"/>: normals point from B toward A, the velocity is B's relative to A.</summary>
internal struct ContactEvent
{
    public ContactEventKind Kind;
    public Collider A;
    public Collider B;
    public int Start;
    public int Count;
    public Vector3 RelativeVelocity;
    public long Key;

    public static long PairKey(Collider a, Collider b)
    {
        long x = a.InstanceId, y = b.InstanceId;
        return x < y ? (x << 32) | (uint)y : (y << 32) | (uint)x;
    }
}

internal sealed class ContactEventComparer : IComparer<ContactEvent>
{
    public static readonly ContactEventComparer Instance = new();

    /// <summary>The same order as a cached delegate: sorting through the interface makes a new delegate on every sort.</summary>
    public static readonly Comparison<ContactEvent> Order = Instance.Compare;

    public int Compare(ContactEvent a, ContactEvent b)
    {
        int c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : ((int)a.Kind).CompareTo((int)b.Kind);
    }
}
