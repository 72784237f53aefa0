using System.Numerics;
using System.Runtime.InteropServices;
using Vantor.Platform.Rendering;
using PColor = Vantor.Platform.Core.Color;
using PMaterial = Vantor.Platform.Rendering.Material;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// Everything the 3D view's picture is made from, written down each frame (the camera as it is
/// drawn, the window size, sky, sun, light and fog settings, every renderer's mesh, mesh version,
/// materials and pose, the lines), so the host can tell a frame whose view is exactly the last
/// one's. Particles alive or a trail with points make the view a moving one outright: they change
/// every frame they show. Numbers are compared by their bits, objects by reference; nothing is
/// allocated once the buffers have grown.
/// </summary>
internal sealed class SceneSignature
{
    private List<int> _numbers = new(4096), _lastNumbers = new(4096);
    private List<object?> _refs = new(512), _lastRefs = new(512);
    private bool _hasLast;
    // Where each renderer's entries start (numbers, refs), with one more entry for where the lines'
    // start, so two frames that differ only in some renderers can say which.
    private Layout _layout = new(), _lastLayout = new(), _keptLayout = new();
    private readonly List<int> _keptNumbers = new(4096);
    private readonly List<object?> _keptRefs = new(512);
    private bool _hasKept;

    private sealed class Layout
    {
        public readonly List<int> Numbers = new(256), Refs = new(256);
        public void Clear() { Numbers.Clear(); Refs.Clear(); }
        public void CopyFrom(Layout o) { Numbers.Clear(); Numbers.AddRange(o.Numbers); Refs.Clear(); Refs.AddRange(o.Refs); }
    }

    /// <summary>How one frame's view compares with another's.</summary>
    public enum Difference
    {
        /// <summary>Exactly the same.</summary>
        None,
        /// <summary>The same camera, window, lights, settings, lines and renderers in the same order; only some renderers' poses, meshes or materials differ.</summary>
        SomeRenderers,
        /// <summary>Anything else (or nothing to compare with).</summary>
        Whole,
    }

    /// <summary>
    /// Writes down this frame's view and says whether it is the same as the last one written. A
    /// view that moves outright (particles, trails) is never the same, and leaves nothing to compare
    /// the next frame with.
    /// </summary>
    public bool SameAsLast(RenderWorld world, Camera cam, Vector3 camPos, Quaternion camRot, int w, int h)
    {
        var d = WriteAndCompare(world, cam, camPos, camRot, w, h, null);
        return d == Difference.None;
    }

    /// <summary>
    /// Writes down this frame's view and compares it with the last one written; when only some
    /// renderers differ, <paramref name="changed"/> (if given) gets their indices in the world's list.
    /// A view that moves outright (particles, trails) differs as a whole and leaves nothing to compare with.
    /// </summary>
    public Difference WriteAndCompare(RenderWorld world, Camera cam, Vector3 camPos, Quaternion camRot, int w, int h, List<int>? changed)
    {
        (_numbers, _lastNumbers) = (_lastNumbers, _numbers);
        (_refs, _lastRefs) = (_lastRefs, _refs);
        (_layout, _lastLayout) = (_lastLayout, _layout);
        _numbers.Clear();
        _refs.Clear();
        _layout.Clear();
        changed?.Clear();
        if (Moving(world))
        {
            _hasLast = false;
            return Difference.Whole;
        }
        Write(world, cam, camPos, camRot, w, h);
        var d = _hasLast ? Compare(_lastNumbers, _lastRefs, _lastLayout, changed) : Difference.Whole;
        _hasLast = true;
        return d;
    }

    /// <summary>Keeps this frame's view to compare later frames with (<see cref="CompareWithKept"/>): the one a kept picture shows.</summary>
    public void Keep()
    {
        _keptNumbers.Clear(); _keptNumbers.AddRange(_numbers);
        _keptRefs.Clear(); _keptRefs.AddRange(_refs);
        _keptLayout.CopyFrom(_layout);
        _hasKept = _hasLast;
    }

    /// <summary>This frame's view (written last) against the kept one; <paramref name="changed"/> as for <see cref="WriteAndCompare"/>.</summary>
    public Difference CompareWithKept(List<int>? changed)
    {
        changed?.Clear();
        return _hasKept && _hasLast ? Compare(_keptNumbers, _keptRefs, _keptLayout, changed) : Difference.Whole;
    }

    /// <summary>Forgets the last frame and the kept one (the next one is never the same).</summary>
    public void Forget() => _hasLast = _hasKept = false;

    private Difference Compare(List<int> numbers, List<object?> refs, Layout layout, List<int>? changed)
    {
        var a = CollectionsMarshal.AsSpan(_numbers);
        var b = CollectionsMarshal.AsSpan(numbers);
        if (a.SequenceEqual(b) && SameRefs(0, _refs.Count, refs, 0, refs.Count)) return Difference.None;
        // Same head (camera, window, sky, light, settings, the renderers' count) and the same tail (lines)?
        var mine = _layout;
        if (mine.Numbers.Count != layout.Numbers.Count || mine.Numbers.Count == 0) return Difference.Whole;
        int n = mine.Numbers.Count - 1;
        if (!a[..mine.Numbers[0]].SequenceEqual(b[..layout.Numbers[0]])) return Difference.Whole;
        if (!SameRefs(0, mine.Refs[0], refs, 0, layout.Refs[0])) return Difference.Whole;
        if (!a[mine.Numbers[n]..].SequenceEqual(b[layout.Numbers[n]..])) return Difference.Whole;
        if (!SameRefs(mine.Refs[n], _refs.Count, refs, layout.Refs[n], refs.Count)) return Difference.Whole;
        for (int i = 0; i < n; i++)
        {
            // The same renderer at the same place in the list, or the two views are not comparable part by part.
            if (!ReferenceEquals(_refs[mine.Refs[i]], refs[layout.Refs[i]])) return Difference.Whole;
            // Another mesh, material or picture object may move it to another instanced batch and
            // change how others are drawn: only its numbers (pose, mesh version, colours) may differ.
            if (!SameRefs(mine.Refs[i], mine.Refs[i + 1], refs, layout.Refs[i], layout.Refs[i + 1])) return Difference.Whole;
            if (!a[mine.Numbers[i]..mine.Numbers[i + 1]].SequenceEqual(b[layout.Numbers[i]..layout.Numbers[i + 1]])) changed?.Add(i);
        }
        return Difference.SomeRenderers;
    }

    private bool SameRefs(int from, int to, List<object?> other, int otherFrom, int otherTo)
    {
        if (to - from != otherTo - otherFrom) return false;
        for (int i = 0; i < to - from; i++) if (!ReferenceEquals(_refs[from + i], other[otherFrom + i])) return false;
        return true;
    }

    private static bool Moving(RenderWorld world)
    {
        for (int i = 0; i < world.Particles.Count; i++) if (world.Particles[i].ParticleCount > 0) return true;
        for (int i = 0; i < world.Trails.Count; i++) if (world.Trails[i].PointCount > 0) return true;
        return false;
    }

    private void Write(RenderWorld world, Camera cam, Vector3 camPos, Quaternion camRot, int w, int h)
    {
        N(w); N(h);
        V(camPos); N(camRot.X); N(camRot.Y); N(camRot.Z); N(camRot.W);
        M(cam.ProjectionMatrix(h > 0 ? (float)w / h : 1f));

        var sky = world.Sky;
        _refs.Add(sky);
        _refs.Add(sky?.Gradient);
        if (sky?.Gradient is { } g)
        {
            N(g.Keys.Count);
            for (int i = 0; i < g.Keys.Count; i++) { N(g.Keys[i].t); C(g.Keys[i].c); }
        }
        var (bottom, top) = RenderSettings.SkyColors();
        C(bottom); C(top);

        var sun = world.Sun;
        _refs.Add(sun);
        if (sun is not null) { V(sun.Direction); C(sun.Color); N(sun.Intensity); }
        V(RenderSettings.DefaultLightDirection);
        C(RenderSettings.AmbientLight); N(RenderSettings.AmbientSkyBoost); C(RenderSettings.RimColor);
        N(RenderSettings.Fog ? 1 : 0); N((int)RenderSettings.FogMode); C(RenderSettings.FogColor);
        N(RenderSettings.FogDensity); N(RenderSettings.FogStartDistance); N(RenderSettings.FogEndDistance);
        N(RenderSettings.ShadowStrength); N(RenderSettings.GroundHeight);

        var list = world.Renderers;
        N(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            _layout.Numbers.Add(_numbers.Count);
            _layout.Refs.Add(_refs.Count);
            _refs.Add(r);
            _refs.Add(mesh);
            if (mesh is null) continue;
            N(mesh.Version);
            M(r.Transform.LocalToWorldMatrix);
            N(r.CastShadow ? 1 : 0); N(r.ShadowScale); N(r.ShadowGroundY); N(r.SortingOrder);
            int parts = Math.Max(1, mesh.Submeshes.Count);
            for (int s = 0; s < parts; s++) Mat(r.MaterialFor(s));
        }

        _layout.Numbers.Add(_numbers.Count);
        _layout.Refs.Add(_refs.Count);
        N(world.Lines.Count);
        for (int i = 0; i < world.Lines.Count; i++)
        {
            var line = world.Lines[i];
            _refs.Add(line);
            N(line.PositionCount);
            for (int p = 0; p < line.PositionCount; p++) V(line.WorldPoint(p));
            N(line.StartWidth); N(line.EndWidth); C(line.StartColor); C(line.EndColor);
            N(line.Loop ? 1 : 0); N(line.RoundCaps ? 1 : 0);
        }
    }

    private void Mat(PMaterial m)
    {
        _refs.Add(m);
        _refs.Add(m.Texture);
        if (m.Texture is { } t) N(t.Version);
        C(m.Color); C(m.Emission);
        N((m.Unlit ? 1 : 0) | (m.Transparent ? 2 : 0) | (m.DoubleSided ? 4 : 0) | (m.HasGradient ? 8 : 0));
        if (m.HasGradient) { C(m.GradientTop!.Value); C(m.GradientBottom!.Value); }
        N(m.Gloss); N(m.Rim);
    }

    private void N(int v) => _numbers.Add(v);
    private void N(float v) => _numbers.Add(BitConverter.SingleToInt32Bits(v));
    private void V(Vector3 v) { N(v.X); N(v.Y); N(v.Z); }
    private void C(PColor c) { N(c.R); N(c.G); N(c.B); N(c.A); }

    private void M(in Matrix4x4 m)
    {
        N(m.M11); N(m.M12); N(m.M13); N(m.M14);
        N(m.M21); N(m.M22); N(m.M23); N(m.M24);
        N(m.M31); N(m.M32); N(m.M33); N(m.M34);
        N(m.M41); N(m.M42); N(m.M43); N(m.M44);
    }
}
