/*
 * Gives the physics tests a headless host, shorthand for placing boxes, balls and a floor, and a
 * component that records contact callbacks. A test makes a PhysicsFixture, places objects through
 * the static helpers, advances with Steps and then reads positions or a ContactLog, disposing the
 * fixture at the end.
 */
using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Physics;

/// <summary>A headless run stepping exactly one physics step per frame, with helpers to place bodies.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(int seed = 1)
    {
        // Tests turn steps into time with this value: a speed of 5 over 5 steps covers 5 * 5 *
        // 0.02 = 0.5.
        Host = new HeadlessHost(seed) { FrameTime = 0.02f };
        World = Host.Engine.Service<PhysicsWorld>();
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }

    public void Steps(int n) => Host.Step(n);

    public static GameObject Box(string name, Vector3 pos, Vector3 size, bool dynamic = false, bool kinematic = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // With neither flag the box has no Rigidbody and is a bare collider; with both, kinematic
        // wins.
        if (dynamic || kinematic) go.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return go;
    }

    /// <summary>
    /// Unlike Box, a ball gets a Rigidbody unless told otherwise.
    /// </summary>
    public static GameObject Ball(string name, Vector3 pos, float radius = 0.5f, bool dynamic = true, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        go.AddComponent<SphereCollider>().Radius = radius;
        if (dynamic) go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>
    /// The box is 1 thick, so its centre sits half a unit below the wanted surface.
    /// </summary>
    public static GameObject Floor(float top = 0, int layer = 0) => Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(20, 1, 20), layer: layer);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every contact callback its object hears.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<(string kind, string other, ContactPoint[] points)> Entries = new();

    public int Count(string kind) => Entries.Count(e => e.kind == kind);
    /// <summary>
    /// Matches by name, so objects sharing a name are counted together.
    /// </summary>
    public int Count(string kind, string other) => Entries.Count(e => e.kind == kind && e.other == other);
    /// <summary>
    /// Throws when no such entry exists, which fails the test.
    /// </summary>
    public (string kind, string other, ContactPoint[] points) First(string kind) => Entries.First(e => e.kind == kind);

    /// <summary>
    /// ToArray gives the entry its own array of points, to be read after the callback has returned.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) => Entries.Add(("enter", c.GameObject.Name, c.Contacts.ToArray()));
    protected internal override void OnCollisionStay(Collision c) => Entries.Add(("stay", c.GameObject.Name, c.Contacts.ToArray()));
    protected internal override void OnCollisionExit(Collision c) => Entries.Add(("exit", c.GameObject.Name, c.Contacts.ToArray()));
    protected internal override void OnTriggerEnter(Collider other) => Entries.Add(("trigger-enter", other.GameObject.Name, Array.Empty<ContactPoint>()));
    protected internal override void OnTriggerExit(Collider other) => Entries.Add(("trigger-exit", other.GameObject.Name, Array.Empty<ContactPoint>()));
}
