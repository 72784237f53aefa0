using System.Numerics;
using Vantor.Platform.Geometry;
using Vantor.Platform.Geometry.Slicing;

namespace Vantor.Tests.Platform.Geometry.Slicing;

/// <summary>
/// The store of cut halves' arrays: a warm cut takes every array from it and allocates only its two
/// small mesh objects, what it hands out is written whole (nothing of the last half it held shows
/// through), and over many levels it stays bounded and lets go of sizes no cut asks for any more.
/// </summary>
public sealed class CutArraysTests
{
    private static readonly Vector3 Normal = Vector3.Normalize(new Vector3(1, 0.15f, 0.05f));

    private static Mesh Item() => Primitives.Cylinder(24, 0.5f, 0.2f);

    private static IEnumerable<Array> ArraysOf(Mesh m)
    {
        yield return m.Vertices;
        yield return m.Normals;
        yield return m.UVs;
        if (m.Colors is { } c) yield return c;
        foreach (var s in m.Submeshes) yield return s;
    }

    private static void GiveBack(CutArrays store, params Mesh[] meshes)
    {
        store.BeginReturns();
        foreach (var m in meshes) store.Return(m);
    }

    [Fact]
    public void A_warm_cut_takes_its_halves_arrays_from_the_store_writes_them_whole_and_allocates_next_to_nothing()
    {
        var store = new CutArrays();
        var item = Item();
        var point = new Vector3(0.1f, 0, 0);
        var expected = MeshCut.Cut(item, point, Normal)!.Value;
        var cold = MeshCut.Cut(item, point, Normal, store)!.Value;
        var held = ArraysOf(cold.Back).Concat(ArraysOf(cold.Front)).ToList();
        long arrayBytes = held.Sum(a => (long)a.Length * System.Runtime.InteropServices.Marshal.SizeOf(a.GetType().GetElementType()!));
        GiveBack(store, cold.Back, cold.Front);
        Assert.Empty(cold.Back.Vertices);
        Assert.Equal(arrayBytes, store.Bytes);
        // One more round through the store first, so the measured cut's path (every array found) is not
        // run for the first time: a first run's compilation can allocate on the thread.
        var again = MeshCut.Cut(item, point, Normal, store)!.Value;
        GiveBack(store, again.Back, again.Front);
        Assert.Equal(arrayBytes, store.Bytes);
        // The fewest bytes of a few warm cuts: a one-off in the runtime (a first compilation, a type
        // loaded) can land in any single cut of a fresh process, a cut's own allocation in every one.
        // Before each, what the store holds is scribbled over: a half that got any of it unwritten would show it.
        long bytes = long.MaxValue;
        Mesh? back = null, front = null;
        for (int round = 0; round < 4; round++)
        {
            if (back is not null) GiveBack(store, back, front!);
            foreach (var a in held) Array.Clear(a);
            foreach (var a in held.OfType<Vector3[]>()) Array.Fill(a, new Vector3(99));
            long before = GC.GetAllocatedBytesForCurrentThread();
            var cut = MeshCut.Cut(item, point, Normal, store)!.Value;
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
            (back, front) = (cut.Back, cut.Front);
        }
        var warm = (Back: back!, Front: front!);

        Assert.All(ArraysOf(warm.Back).Concat(ArraysOf(warm.Front)), a => Assert.Contains(a, held));
        Assert.Equal(0, store.Bytes);
        Assert.True(bytes < 1024, $"a warm cut allocated {bytes} B (its arrays are {arrayBytes} B)");
        foreach (var (got, want) in new[] { (warm.Back, expected.Back), (warm.Front, expected.Front) })
        {
            Assert.Equal(want.Vertices, got.Vertices);
            Assert.Equal(want.Normals, got.Normals);
            Assert.Equal(want.UVs, got.UVs);
            Assert.Equal(want.Submeshes.Count, got.Submeshes.Count);
            for (int s = 0; s < want.Submeshes.Count; s++) Assert.Equal(want.Submeshes[s], got.Submeshes[s]);
        }
    }

    [Fact]
    public void Over_many_levels_the_store_stays_bounded_and_forgets_sizes_no_cut_asks_for()
    {
        var store = new CutArrays();
        var item = Item();
        var rand = new Random(7);
        // Forty levels of thirty cuts each at planes anywhere across the item: many sizes come and go.
        for (int level = 0; level < 40; level++)
        {
            var made = new List<Mesh>();
            for (int k = 0; k < 30; k++)
            {
                var at = new Vector3((float)(rand.NextDouble() - 0.5) * 0.8f, 0, (float)(rand.NextDouble() - 0.5) * 0.3f);
                if (MeshCut.Cut(item, at, Normal, store) is { } h) { made.Add(h.Back); made.Add(h.Front); }
            }
            GiveBack(store, made.ToArray());
            Assert.InRange(store.Bytes, 1, CutArrays.MaxBytes);
        }
        Assert.True(store.Reused > store.Made, $"reused {store.Reused}, made {store.Made}");

        // Then levels cut at one plane only: the other sizes are let go, and the store holds one level's worth.
        var one = new Vector3(0.05f, 0, 0);
        long oneLevel = 0;
        for (int level = 0; level < 3; level++)
        {
            var made = new List<Mesh>();
            for (int k = 0; k < 30; k++) { var h = MeshCut.Cut(item, one, Normal, store)!.Value; made.Add(h.Back); made.Add(h.Front); }
            oneLevel = made.Sum(m => ArraysOf(m).Sum(a => (long)a.Length * System.Runtime.InteropServices.Marshal.SizeOf(a.GetType().GetElementType()!)));
            GiveBack(store, made.ToArray());
        }
        Assert.Equal(oneLevel, store.Bytes);
    }

    [Fact]
    public void The_store_never_holds_more_than_its_cap()
    {
        var store = new CutArrays();
        // Eight meshes of 2 MB each handed back at once: the store keeps what fits under its cap.
        store.BeginReturns();
        for (int i = 0; i < 8; i++)
        {
            store.Return(new Mesh("Big") { Vertices = new Vector3[1 << 16], Normals = new Vector3[1 << 16], UVs = new Vector2[1 << 16] });
            Assert.InRange(store.Bytes, 0, CutArrays.MaxBytes);
        }
        Assert.True(store.Bytes > CutArrays.MaxBytes / 2, $"{store.Bytes} B kept");
        // A mesh listing one array twice gives it back once, so it is never handed to two halves.
        var shared = new int[12];
        var twice = new Mesh("Twice");
        twice.Submeshes.Clear();
        twice.Submeshes.Add(shared);
        twice.Submeshes.Add(shared);
        var fresh = new CutArrays();
        fresh.BeginReturns();
        fresh.Return(twice);
        Assert.Same(shared, fresh.Ints(12));
        Assert.NotSame(shared, fresh.Ints(12));
    }

    /// <summary>
    /// The game's halves have their arrays rounded up in length so the store's arrays come back for
    /// another stack's cuts. The extra vertices repeat the last one and the extra triangles are that
    /// vertex three times, so nothing the half is used for may change: the first vertices and triangles
    /// are the exact half's, and its mass, bounds, hull points and closedness are the same bit for bit.
    /// </summary>
    public static TheoryData<string, float, float> RoundedPlanes => new()
    {
        // name, x of the plane, tilt. Cut straight across x, as the knife cuts, mirrored ring points tie in
        // the hull's sampling directions: the padding must not win a tie that a real point won.
        { "across the middle", 0.02f, 0f },
        { "off centre", -0.3f, 0f },
        { "off centre and tilted", 0.21f, 0.1f },
        { "a thin sliver", 0.47f, 0f },
        { "slanted through the rim", -0.3f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(RoundedPlanes))]
    public void A_rounded_half_is_the_exact_half_with_hidden_padding_and_the_same_mass_bounds_and_hull(string name, float x, float tilt)
    {
        var item = Item();
        var normal = Vector3.Normalize(new Vector3(1, tilt, 0));
        var point = new Vector3(x, 0, 0);
        var exact = MeshCut.Cut(item, point, normal)!.Value;
        var rounded = MeshCut.Cut(item, point, normal, new CutArrays(), null, null, round: true)!.Value;
        Assert.True(rounded.Back.Vertices.Length + rounded.Front.Vertices.Length > exact.Back.Vertices.Length + exact.Front.Vertices.Length, $"{name}: nothing was rounded");
        foreach (var (want, got) in new[] { (exact.Back, rounded.Back), (exact.Front, rounded.Front) })
        {
            int n = want.Vertices.Length;
            Assert.Equal(n >= HalfBuilder.RoundFrom ? HalfBuilder.Rounded(n) : n, got.Vertices.Length);
            Assert.Equal(want.Vertices, got.Vertices[..n]);
            Assert.Equal(want.Normals, got.Normals[..n]);
            Assert.Equal(want.UVs, got.UVs[..n]);
            for (int s = 0; s < want.Submeshes.Count; s++)
            {
                int k = want.Submeshes[s].Length;
                Assert.Equal(want.Submeshes[s], got.Submeshes[s][..k]);
                // Every extra triangle is one vertex three times: it covers no pixel.
                for (int t = k; t < got.Submeshes[s].Length; t += 3)
                    Assert.True(got.Submeshes[s][t] == got.Submeshes[s][t + 1] && got.Submeshes[s][t + 1] == got.Submeshes[s][t + 2], $"{name}: extra triangle {t / 3} shows");
            }
            Assert.Equal(SolidMass.Of(want, Vector3.One, Vector3.Zero), SolidMass.Of(got, Vector3.One, Vector3.Zero));
            Assert.Equal(want.Bounds(), got.Bounds());
            Assert.Equal(Support(want), Support(got));
            Assert.Equal(0, MeshTopology.UnmatchedEdges(got));
        }
    }

    /// <summary>The hull points a collider samples from the half.</summary>
    private static Jitter2.LinearMath.JVector[] Support(Mesh m)
    {
        var pts = m.Vertices.Select(v => new Jitter2.LinearMath.JVector(v.X, v.Y, v.Z)).ToArray();
        var into = new Jitter2.LinearMath.JVector[12];
        return into[..Vantor.Platform.Physics.MeshCollider.SampleSupport(pts, into)];
    }

    [Fact]
    public void Another_levels_cuts_at_other_places_mostly_take_the_stores_arrays_when_rounded()
    {
        var item = Item();
        long Made(bool round)
        {
            var store = new CutArrays();
            var rand = new Random(3);
            long made = 0;
            // One level of thirty cuts, then a second at thirty other places: only the second is counted.
            for (int level = 0; level < 2; level++)
            {
                long before = store.Made;
                var halves = new List<Mesh>();
                for (int k = 0; k < 30; k++)
                {
                    var at = new Vector3((float)(rand.NextDouble() - 0.5) * 0.6f, 0, 0);
                    var h = MeshCut.Cut(item, at, Normal, store, null, null, round)!.Value;
                    halves.Add(h.Back);
                    halves.Add(h.Front);
                }
                made = store.Made - before;
                GiveBack(store, halves.ToArray());
            }
            return made;
        }
        long exact = Made(false), rounded = Made(true);
        Assert.True(rounded * 2 < exact, $"the second level made {rounded} arrays rounded, {exact} exact");
    }
}
