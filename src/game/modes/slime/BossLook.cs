using System.Numerics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Slime;

/// <summary>
/// The boss's jelly life: its body breathes and stretches along the way it moves, its eyes follow
/// the shooter and blink now and then. Only children move, so the boss's own scale stays free for the hit punch.
/// </summary>
public sealed class BossLook : Behaviour
{
    public Transform? body;
    public Transform? leftPupil;
    public Transform? rightPupil;
    public Transform? leftEye;
    public Transform? rightEye;
    /// <summary>Whom the eyes follow.</summary>
    public Transform? target;
    public Vector3 bodyScale = Vector3.One;
    /// <summary>How far a pupil may slide from the middle of its eye.</summary>
    public float pupilTravel = 0.09f;

    private Vector3 _lastPos;
    private Vector3 _leftPupilRest, _rightPupilRest, _eyeScale;
    private float _stretch;
    private float _nextBlink = 2.5f;

    protected override void Start()
    {
        _lastPos = Transform.Position;
        if (leftPupil is not null) _leftPupilRest = leftPupil.LocalPosition;
        if (rightPupil is not null) _rightPupilRest = rightPupil.LocalPosition;
        if (leftEye is not null) _eyeScale = leftEye.LocalScale;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        float t = Time.time;
        var pos = Transform.Position;
        var v = dt > 0 ? (pos - _lastPos) / dt : Vector3.Zero;
        _lastPos = pos;

        // Stretch along a fast vertical move, settle back softly.
        float goal = Math.Clamp(v.Y * 0.025f, -0.12f, 0.12f);
        _stretch += (goal - _stretch) * Math.Min(1f, dt * 6f);
        float breathe = 0.035f * MathF.Sin(t * 3.1f);
        if (body is not null)
        {
            float sy = 1f + breathe + MathF.Abs(_stretch);
            float sx = 1f - breathe * 0.8f - MathF.Abs(_stretch) * 0.6f;
            body.LocalScale = new Vector3(bodyScale.X * sx, bodyScale.Y * sy, bodyScale.Z * sx);
        }

        if (target is not null)
        {
            float dx = Math.Clamp((target.Position.X - pos.X) * 0.04f, -pupilTravel, pupilTravel);
            var look = new Vector3(dx, -pupilTravel * 0.6f, 0);
            if (leftPupil is not null) leftPupil.LocalPosition = _leftPupilRest + look;
            if (rightPupil is not null) rightPupil.LocalPosition = _rightPupilRest + look;
        }

        // A blink: the eyes close to a slit for a tenth of a second every few seconds.
        if (t >= _nextBlink + 0.12f) _nextBlink = t + 2.2f + (t * 7.31f % 1.8f);
        bool closed = t >= _nextBlink;
        var eye = closed ? new Vector3(_eyeScale.X, _eyeScale.Y * 0.12f, _eyeScale.Z) : _eyeScale;
        if (leftEye is not null) leftEye.LocalScale = eye;
        if (rightEye is not null) rightEye.LocalScale = eye;
    }
}
