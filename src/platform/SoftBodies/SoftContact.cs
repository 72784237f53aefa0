using Vantor.Platform.Physics;

namespace Vantor.Platform.SoftBodies;

/// <summary>The contact points a soft body has with one collider in one step (the four deepest kept).</summary>
internal struct SoftContact
{
    public Collider Other;
    public int Count;
    public ContactPoint P0, P1, P2, P3;

    public void Add(in ContactPoint p)
    {
        if (Count < Vantor.Platform.Physics.Collision.MaxContacts)
        {
            Set(Count++, p);
            return;
        }
        // Keep the deepest: replace the shallowest if this one goes deeper.
        int worst = 0;
        float worstSep = Get(0).Separation;
        for (int i = 1; i < Count; i++)
        {
            float s = Get(i).Separation;
            if (s > worstSep) { worstSep = s; worst = i; }
        }
        if (p.Separation < worstSep) Set(worst, p);
    }

    public readonly ContactPoint Get(int i) => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };

    private void Set(int i, in ContactPoint p)
    {
        switch (i)
        {
            case 0: P0 = p; break;
            case 1: P1 = p; break;
            case 2: P2 = p; break;
            default: P3 = p; break;
        }
    }
}
