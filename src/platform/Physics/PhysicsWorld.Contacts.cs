using System.Numerics;
using Jitter2.Dynamics;

namespace Vantor.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A contact counts as touching once the shapes are this close (the library reports pairs well before they meet).</summary>
    private const float EnterSlop = 0.002f;
    /// <summary>A touching pair is let go once the shapes are this far apart.</summary>
    private const float ExitSlop = 0.02f;

    private int _stamp;
    private float _stepDt = 0.02f;
    private readonly List<RigidBody> _wake = new();
    private readonly Dictionary<(ulong, ulong), RigidPair> _byKey = new();
    private readonly List<RigidPair> _pairs = new(128);
    private readonly Stack<RigidPair> _pairPool = new();
    internal readonly List<ContactEvent> Events = new(128);
    internal readonly List<ContactPoint> EventPoints = new(512);
    private readonly Collision _collision = new();

    private sealed class RigidPair
    {
        public ulong Key1, Key2;
        public int Stamp;
        public ColliderShape S1 = null!;
        public ColliderShape S2 = null!;
        public bool Touching;
    }

    private static ColliderShape? FindShape(RigidBody body, ulong k1, ulong k2)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if ((s.ShapeId == k1 || s.ShapeId == k2) && s is ColliderShape cs) return cs;
        }
        return null;
    }

    /// <summary>Drops every tracked contact of a collider that leaves the world (no exit callback, as when an object is switched off).</summary>
    private void ForgetContacts(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.S1.Owner != c && p.S2.Owner != c) continue;
            RecyclePair(i);
        }
        ForgetTriggers(c);
        Soft.ForgetCollider(c);
    }

    private void RecyclePair(int index)
    {
        var p = _pairs[index];
        _byKey.Remove((p.Key1, p.Key2));
        p.S1 = null!;
        p.S2 = null!;
        _pairPool.Push(p);
        int last = _pairs.Count - 1;
        _pairs[index] = _pairs[last];
        _pairs.RemoveAt(last);
    }

    /// <summary>
    /// Walks the contacts of every awake body (the library's own record, so nothing is missed when it
    /// moves or reuses its arbiters) and compares them with the pairs known from the last step. Runs at
    /// the end of the library's step, while it still holds what its solver used, so nothing may change
    /// the world here.
    /// </summary>
    private void CollectRigidContacts()
    {
        _stamp++;
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var pb = _bodies[bi];
            if (pb is null || pb.IsStatic || pb.Parked) continue;
            var j = pb.J;
            if (!j.IsActive) continue;
            foreach (var arb in j.Contacts)
            {
                var b1 = arb.Body1;
                var b2 = arb.Body2;
                var owner = b1.MotionType != MotionType.Static && b1.IsActive ? b1 : b2;
                if (owner != j) continue;
                var key = arb.Handle.Data.Key;
                if (!_byKey.TryGetValue((key.Key1, key.Key2), out var pair))
                {
                    var s1 = FindShape(b1, key.Key1, key.Key2);
                    var s2 = FindShape(b2, key.Key1, key.Key2);
                    if (s1 is null || s2 is null) continue;
                    pair = _pairPool.Count > 0 ? _pairPool.Pop() : new RigidPair();
                    pair.Key1 = key.Key1;
                    pair.Key2 = key.Key2;
                    pair.S1 = s1;
                    pair.S2 = s2;
                    pair.Touching = false;
                    _byKey[(key.Key1, key.Key2)] = pair;
                    _pairs.Add(pair);
                }
                pair.Stamp = _stamp;
                Evaluate(pair, arb);
            }
        }
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.Stamp == _stamp) continue;
            var r1 = p.S1.RigidBody;
            var r2 = p.S2.RigidBody;
            if (r1 is not null && r2 is not null && (IsAsleep(r1) || IsAsleep(r2)) && _world.GetArbiter(p.Key1, p.Key2, out _))
                continue; // a resting pair keeps touching while it sleeps
            if (p.Touching) AddEvent(ContactEventKind.CollisionExit, p.S1.Owner, p.S2.Owner, 0, 0, Vector3.Zero);
            RecyclePair(i);
        }
    }

    /// <summary>
    /// The library may hold no contact points for a pair after the step (a kinematic body carried along
    /// keeps pushing; a predicted contact stopped a body just short and was dropped); the shapes are then
    /// tested directly.
    /// </summary>
    private void ExactContact(RigidPair p, RigidBody b1, RigidBody b2, float side, ref float maxPen)
    {
        if (!Jitter2.Collision.NarrowPhase.Collision(p.S1, p.S2, b1.Orientation, b2.Orientation, b1.Position, b2.Position,
                out var pa, out var pbPoint, out var normal, out float pen)) return;
        if (pen <= -ExitSlop) return;
        var n = normal.N();
        if (Vector3.Dot(n, (b2.Position - b1.Position).N()) < 0) n = -n;
        if (pen > maxPen) maxPen = pen;
        EventPoints.Add(new ContactPoint(Vector3.Lerp(pa.N(), pbPoint.N(), side), -n, -pen));
    }

    private static bool IsAsleep(RigidBody b) => b.MotionType == MotionType.Dynamic && !b.IsActive;

    private void Evaluate(RigidPair p, Arbiter arb)
    {
        var a = p.S1.Owner;
        var b = p.S2.Owner;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        bool sleeping1 = IsAsleep(b1), sleeping2 = IsAsleep(b2);
        if (sleeping1 || sleeping2)
        {
            // A sleeping body's contacts are not updated: it keeps touching what it touched. A kinematic
            // body moving into it wakes it, or it would be passed through.
            if (sleeping1 && IsMovingKinematic(b2)) _wake.Add(b1);
            if (sleeping2 && IsMovingKinematic(b1)) _wake.Add(b2);
            return;
        }
        ref var cd = ref arb.Handle.Data;
        var pos1 = b1.Position.N();
        var pos2 = b2.Position.N();
        int start = EventPoints.Count;
        float maxPen = float.NegativeInfinity;
        float pushed = 0;
        // Bits 0-3: points valid now; bits 4-7: points the solver used in this step (they may have
        // broken since, as when a glancing bullet bounced off). Both kinds are reported.
        uint mask = cd.UsageMask;
        uint solved = (mask >> 4) & ContactData.MaskContactAll;
        uint points = (mask | solved) & ContactData.MaskContactAll;
        // Points go on the surface of the steadier side: a static floor stays where it is drawn.
        float side = b1.MotionType != MotionType.Dynamic ? 0f : b2.MotionType != MotionType.Dynamic ? 1f : 0.5f;
        if ((points & ContactData.MaskContact0) != 0) AddPoint(ref cd.Contact0, (solved & ContactData.MaskContact0) != 0, pos1, pos2, side, ref maxPen, ref pushed);
        if ((points & ContactData.MaskContact1) != 0) AddPoint(ref cd.Contact1, (solved & ContactData.MaskContact1) != 0, pos1, pos2, side, ref maxPen, ref pushed);
        if ((points & ContactData.MaskContact2) != 0) AddPoint(ref cd.Contact2, (solved & ContactData.MaskContact2) != 0, pos1, pos2, side, ref maxPen, ref pushed);
        if ((points & ContactData.MaskContact3) != 0) AddPoint(ref cd.Contact3, (solved & ContactData.MaskContact3) != 0, pos1, pos2, side, ref maxPen, ref pushed);
        if (points == 0) ExactContact(p, b1, b2, side, ref maxPen);
        int count = EventPoints.Count - start;
        var rel = PreVelocityOf((PhysicsBody)b2.Tag!) - PreVelocityOf((PhysicsBody)b1.Tag!);
        bool touching;
        if (count == 0) touching = false;
        // The solver pushed the two apart: they met in this step, even where the predicted contact stopped
        // one a hair short of the surface (a bullet, with nothing pressing it on) or it bounced off again.
        else if (pushed > 0) touching = true;
        else if (p.Touching) touching = maxPen > -ExitSlop;
        else if (maxPen >= -EnterSlop) touching = true;
        else
        {
            // Stopped short in an earlier step and at rest in front of the surface since: a hit if it
            // was closing fast enough to reach the surface in this step.
            float closing = Vector3.Dot(rel, EventPoints[start].Normal);
            touching = maxPen > -ExitSlop && closing * _stepDt >= -maxPen - EnterSlop;
        }
        if (touching && !p.Touching) AddEvent(ContactEventKind.CollisionEnter, a, b, start, count, rel);
        else if (touching) AddEvent(ContactEventKind.CollisionStay, a, b, start, count, rel);
        else if (p.Touching) AddEvent(ContactEventKind.CollisionExit, a, b, 0, 0, rel);
        if (!touching) EventPoints.RemoveRange(start, count);
        p.Touching = touching;
    }

    /// <summary>Sleepers a kinematic body moved into during the step wake once it is over.</summary>
    private void WakeStruck()
    {
        // Found in the contact sets' own order, which differs between processes; woken in a fixed one.
        if (_wake.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_wake).Sort(BodyOrder);
        for (int i = 0; i < _wake.Count; i++) _wake[i].SetActivationState(true);
        _wake.Clear();
    }

    private static readonly Comparison<RigidBody> BodyOrder = (a, b) => a.RigidBodyId.CompareTo(b.RigidBodyId);

    /// <summary>Arbiters in the order of their shape keys, not the per-process order of the contact sets they came from.</summary>
    private static readonly Comparison<Arbiter> ArbiterOrder = (a, b) =>
    {
        var ka = a.Handle.Data.Key;
        var kb = b.Handle.Data.Key;
        int c = ka.Key1.CompareTo(kb.Key1);
        return c != 0 ? c : ka.Key2.CompareTo(kb.Key2);
    };

    private static bool IsMovingKinematic(RigidBody b) =>
        b.MotionType == MotionType.Kinematic && (b.Velocity.LengthSquared() > 1e-8f || b.AngularVelocity.LengthSquared() > 1e-8f);

    private static Vector3 PreVelocityOf(PhysicsBody pb) => pb.Component is not null ? pb.PreVelocity : pb.J.Velocity.N();

    private void AddPoint(ref ContactData.Contact c, bool solved, Vector3 pos1, Vector3 pos2, float side, ref float maxPen, ref float pushed)
    {
        if (solved && c.Impulse > pushed) pushed = c.Impulse;
        var p1 = pos1 + c.RelativePosition1.N();
        var p2 = pos2 + c.RelativePosition2.N();
        var n = c.Normal.N();
        float pen = Vector3.Dot(p1 - p2, n);
        if (pen > maxPen) maxPen = pen;
        // Seen from body 1: the normal points away from body 2.
        EventPoints.Add(new ContactPoint(Vector3.Lerp(p1, p2, side), -n, -pen));
    }

    internal void AddEvent(ContactEventKind kind, Collider a, Collider b, int start, int count, Vector3 relativeVelocity)
    {
        Events.Add(new ContactEvent
        {
            Kind = kind, A = a, B = b, Start = start, Count = count,
            RelativeVelocity = relativeVelocity, Key = ContactEvent.PairKey(a, b),
        });
    }

    /// <summary>After the step: triggers and soft bodies join the rigid contacts read inside it, then every callback goes out in a fixed order.</summary>
    internal void CollectAndDispatch()
    {
        CollectTriggers();
        // The rigid contacts were read from the library's per-body contact sets, filled in an order that
        // changes from one process to the next (the library hashes its arbiter keys with the runtime's
        // per-process seed); the soft bodies take their shoves from these events, and the order shoves
        // are summed in moves a blob by a rounding error that grows until two games part. So the order
        // is fixed before they read it, and again once they have added their own.
        int rigid = Events.Count;
        if (rigid > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Events).Sort(ContactEventComparer.Order);
        Soft.CollectContacts();
        if (Events.Count == 0) return;
        if (Events.Count > rigid) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Events).Sort(ContactEventComparer.Order);
        for (int i = 0; i < Events.Count; i++)
        {
            var e = Events[i];
            Deliver(e, e.A, e.B, false);
            Deliver(e, e.B, e.A, true);
        }
        Events.Clear();
        EventPoints.Clear();
    }

    private void Deliver(in ContactEvent e, Collider self, Collider other, bool flip)
    {
        var go = self.GameObject;
        var bodyGo = self.State?.Body?.Component?.GameObject;
        if (e.Kind >= ContactEventKind.CollisionEnter)
        {
            var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(EventPoints).Slice(e.Start, e.Count);
            _collision.Set(self, other, points, flip, flip ? -e.RelativeVelocity : e.RelativeVelocity);
        }
        Send(go, e.Kind, other);
        if (bodyGo is not null && bodyGo != go) Send(bodyGo, e.Kind, other);
    }

    private void Send(Scenes.GameObject go, ContactEventKind kind, Collider other)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var list = go.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            // Disabled components hear contacts too, so a contact can switch them back on.
            switch (kind)
            {
                case ContactEventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                case ContactEventKind.TriggerExit: c.OnTriggerExit(other); break;
                case ContactEventKind.CollisionEnter: c.OnCollisionEnter(_collision); break;
                case ContactEventKind.CollisionStay: c.OnCollisionStay(_collision); break;
                default: c.OnCollisionExit(_collision); break;
            }
        }
    }
}
