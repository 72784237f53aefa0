using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Rendering;

/// <summary>
/// Sits on the main camera and moves it to the best live <see cref="VirtualCamera"/>
/// (highest priority, then the one enabled last). A change of camera blends from where the
/// camera was to the new one over <see cref="DefaultBlend"/> seconds, easing in and out;
/// an interrupted blend starts the next one from wherever it had got to.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Blend length in seconds between two virtual cameras (0 = cut).</summary>
    public float DefaultBlend { get; set; } = 0.5f;
    /// <summary>Blend in real time, so slow motion does not slow the camera.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera { get; private set; }
    public bool IsBlending => _blendTime < _blendLength;

    private Vector3 _fromPos;
    private Quaternion _fromRot = Quaternion.Identity;
    private float _fromFov, _fromSize;
    private float _blendTime, _blendLength;
    private Camera? _camera;

    public Camera? OutputCamera => _camera is { IsDestroyed: false } ? _camera : _camera = GetComponent<Camera>();

    internal void Tick(float dt)
    {
        var best = PickBest();
        var cam = OutputCamera;
        var t = Transform;
        if (best is null) { ActiveVirtualCamera = null; return; }
        if (!ReferenceEquals(best, ActiveVirtualCamera))
        {
            bool first = ActiveVirtualCamera is null && !_hadOne;
            _fromPos = t.Position;
            _fromRot = t.Rotation;
            _fromFov = cam?.FieldOfView ?? best.FieldOfView;
            _fromSize = cam?.OrthographicSize ?? best.OrthographicSize;
            _blendTime = 0;
            _blendLength = first ? 0 : Math.Max(0, DefaultBlend);
            ActiveVirtualCamera = best;
            _hadOne = true;
        }
        else _blendTime += dt;

        var bt = best.Transform;
        float k = _blendLength <= 0 ? 1 : Ease(Math.Clamp(_blendTime / _blendLength, 0, 1));
        if (k >= 1)
        {
            t.SetPositionAndRotation(bt.Position, bt.Rotation);
            if (cam is not null) { cam.FieldOfView = best.FieldOfView; cam.OrthographicSize = best.OrthographicSize; }
            return;
        }
        t.SetPositionAndRotation(Vector3.Lerp(_fromPos, bt.Position, k), Quaternion.Slerp(_fromRot, bt.Rotation, k));
        if (cam is not null)
        {
            cam.FieldOfView = _fromFov + (best.FieldOfView - _fromFov) * k;
            cam.OrthographicSize = _fromSize + (best.OrthographicSize - _fromSize) * k;
        }
    }

    private bool _hadOne;

    private static float Ease(float x) => x * x * (3 - 2 * x);

    private static VirtualCamera? PickBest()
    {
        var w = RenderWorld.Current;
        if (w is null) return null;
        VirtualCamera? best = null;
        var list = w.VirtualCameras;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.Activation > best.Activation)) best = v;
        }
        return best;
    }

    protected internal override void OnEnable() => RenderWorld.Current?.Brains.Add(this);
    protected internal override void OnDisable() => RenderWorld.Existing?.Brains.Remove(this);
}
