using System.Numerics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Shield;

/// <summary>
/// The win camera's swing: it starts where the play camera is (high behind the hero) and circles
/// round and down to the hero's front over <see cref="duration"/>, so the view never turns through
/// the sky as a straight blend between a camera behind and one in front would.
/// </summary>
public sealed class WinOrbit : Behaviour
{
    public Vector3 fromOffset;
    public Vector3 fromLook;
    public Vector3 toOffset;
    public Vector3 toLook;
    /// <summary>Real seconds of the swing (a blast's slow motion may still be on).</summary>
    public float duration = 1.4f;
    /// <summary>Degrees it circles, to the left of the hero, from behind to in front.</summary>
    public float sweep = 165f;

    private VirtualCamera? _cam;
    private float _t;

    protected override void Awake() => _cam = GetComponent<VirtualCamera>();

    protected override void OnEnable()
    {
        _t = 0;
        Apply(0);
        _cam?.SnapToTarget();
    }

    protected override void LateUpdate()
    {
        _t = MathF.Min(duration, _t + Time.unscaledDeltaTime);
        Apply(duration > 0 ? _t / duration : 1);
    }

    private void Apply(float k)
    {
        if (_cam is null) return;
        float e = k * k * (3 - 2 * k);
        var from = new Vector2(fromOffset.X, fromOffset.Z);
        var to = new Vector2(toOffset.X, toOffset.Z);
        float r = from.Length() + (to.Length() - from.Length()) * e;
        float a0 = MathF.Atan2(from.Y, from.X);
        float a = a0 - sweep * Platform.Core.MathUtil.Deg2Rad * e;
        float y = fromOffset.Y + (toOffset.Y - fromOffset.Y) * e;
        _cam.FollowOffset = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        _cam.LookOffset = Vector3.Lerp(fromLook, toLook, e);
    }
}
