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

    /// <summary>
    /// Writes down this frame's view and says whether it is the same as the last one written. A
    /// view that moves outright (particles, trails) is never the same, and leaves nothing to compare
    /// the next frame with.
    /// </summary>
    public bool SameAsLast(RenderWorld world, Camera cam, Vector3 camPos, Quaternion camRot, int w, int h)
    {
        (_numbers, _lastNumbers) = (_lastNumbers, _numbers);
        (_refs, _lastRefs) = (_lastRefs, _refs);
        _numbers.Clear();
        _refs.Clear();
        if (Moving(world))
        {
            _hasLast = false;
            return false;
        }
        Write(world, cam, camPos, camRot, w, h);
        bool same = _hasLast
            && CollectionsMarshal.AsSpan(_numbers).SequenceEqual(CollectionsMarshal.AsSpan(_lastNumbers))
            && SameRefs();
        _hasLast = true;
        return same;
    }

    /// <summary>Forgets the last frame (the next one is never the same).</summary>
    public void Forget() => _hasLast = false;

    private bool SameRefs()
    {
        if (_refs.Count != _lastRefs.Count) return false;
        for (int i = 0; i < _refs.Count; i++) if (!ReferenceEquals(_refs[i], _lastRefs[i])) return false;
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
            _refs.Add(r);
            _refs.Add(mesh);
            if (mesh is null) continue;
            N(mesh.Version);
            M(r.Transform.LocalToWorldMatrix);
            N(r.CastShadow ? 1 : 0); N(r.ShadowScale); N(r.ShadowGroundY); N(r.SortingOrder);
            int parts = Math.Max(1, mesh.Submeshes.Count);
            for (int s = 0; s < parts; s++) Mat(r.MaterialFor(s));
        }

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
