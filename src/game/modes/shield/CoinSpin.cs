using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Shield;

/// <summary>A coin lying in the level turns slowly on its edge and bobs, so it catches the eye from above.</summary>
public sealed class CoinSpin : Behaviour
{
    public Transform? visual;
    /// <summary>Degrees per second.</summary>
    public float spinSpeed = 160f;
    private float _angle;
    private float _phase;

    protected override void Start() => _phase = Transform.Position.Z * 0.7f;

    protected override void Update()
    {
        if (visual is null) return;
        _angle = (_angle + spinSpeed * Time.deltaTime) % 360f;
        visual.LocalRotation = MathUtil.Euler(90f, _angle, 0f);
        visual.LocalPosition = new System.Numerics.Vector3(0, 0.08f * MathF.Sin(Time.time * 3f + _phase), 0);
    }
}
