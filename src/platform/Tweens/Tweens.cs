/*
 * Builds tweens out of pairs of closures that share captured locals: the start callback reads the
 * current value, and the apply callback writes the value for a given fraction. The builders hand
 * the tween to the current engine's TweenRunner, which first steps it at its next tween stage.
 * Restart runs the start callback again, so the start value is read afresh while the end value
 * stays as given. Punch and shake turn Eased off and shape the raw time fraction themselves, so
 * SetEase does not change them.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Tweens;

/// <summary>
/// Tween builders. Each captures the start value when the tween starts (after any delay),
/// so chained tweens begin where the previous one ended.
/// </summary>
public static class Tweens
{
    /// <summary>
    /// Building a tween needs a current engine and throws without one, whereas DOKill then returns
    /// 0.
    /// </summary>
    private static TweenRunner Runner => Engine.Current!.Service<TweenRunner>();

    /// <summary>A float from <paramref name="getter"/>'s value at start to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, EngineObject? target = null)
    {
        // Only a placeholder: the start callback overwrites it before the first apply. The
        // fraction is not clamped, so from 0 to 10 an eased value of 1.1 sets 11.
        float start = 0;
        return Runner.Add(new Tween(target, duration, t => setter(start + (end - start) * t), () => start = getter()));
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, EngineObject? target = null)
    {
        Vector3 start = default;
        return Runner.Add(new Tween(target, duration, t => setter(start + (end - start) * t), () => start = getter()));
    }

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration, EngineObject? target = null)
    {
        Vector4 start = default;
        return Runner.Add(new Tween(target, duration, t => setter(start + (end - start) * t), () => start = getter()));
    }

    /// <summary>Waits <paramref name="seconds"/> then calls back (a timer that dies with its target).</summary>
    public static Tween DelayedCall(float seconds, Action callback, EngineObject? target = null) =>
        Runner.Add(new Tween(target, seconds, static _ => { }, null)).SetEase(Ease.Linear).OnComplete(callback);

    /// <summary>
    /// Writes the world position at each step, so the path stays put even if the parent moves
    /// meanwhile.
    /// </summary>
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        To(() => t.Position, v => t.Position = v, end, duration, t);

    /// <summary>
    /// Works in the parent's space, so the path moves along with the parent.
    /// </summary>
    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, t);

    /// <summary>
    /// Reads the position anew at each step and replaces X alone, so tweens of the other axes can
    /// run at the same time.
    /// </summary>
    public static Tween DOMoveX(this Transform t, float end, float duration) =>
        To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration, t);
    public static Tween DOMoveY(this Transform t, float end, float duration) =>
        To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration, t);
    public static Tween DOMoveZ(this Transform t, float end, float duration) =>
        To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration, t);
    public static Tween DOLocalMoveX(this Transform t, float end, float duration) =>
        To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration, t);
    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration, t);
    public static Tween DOLocalMoveZ(this Transform t, float end, float duration) =>
        To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration, t);

    /// <summary>Rotates to the Euler angles (degrees) the shortest way.</summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration) =>
        DORotateQuaternion(t, MathUtil.Euler(endEuler), duration);

    public static Tween DORotateQuaternion(this Transform t, Quaternion end, float duration)
    {
        // The default quaternion is all zeros and no valid rotation, so the start callback must
        // run before the first Slerp. Slerp takes the shorter arc, so a full 360 degree turn shows
        // no motion.
        Quaternion start = default;
        return Runner.Add(new Tween(t, duration, f => t.Rotation = Quaternion.Slerp(start, end, f), () => start = t.Rotation));
    }

    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration)
    {
        Quaternion start = default;
        // Converted once here, so the steps reuse the same end rotation.
        var end = MathUtil.Euler(endEuler);
        return Runner.Add(new Tween(t, duration, f => t.LocalRotation = Quaternion.Slerp(start, end, f), () => start = t.LocalRotation));
    }

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        To(() => t.LocalScale, v => t.LocalScale = v, end, duration, t);

    public static Tween DOScale(this Transform t, float end, float duration) => DOScale(t, new Vector3(end), duration);

    /// <summary>
    /// Springs the scale out by <paramref name="punch"/> and back: <paramref name="vibrato"/> swings,
    /// each backswing <paramref name="elasticity"/> (0..1) as far as the swing; ends at the start scale.
    /// </summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 start = default;
        // A swing is half a sine wave, and zero or negative vibrato still gives one.
        int swings = Math.Max(1, vibrato);
        float el = Math.Clamp(elasticity, 0f, 1f);
        var tw = new Tween(t, duration, f =>
        {
            if (f >= 1f) { t.LocalScale = start; return; }
            // With 10 swings, f = 0.05 gives a wave of 1 and 0.95 of the punch; f = 0.15 gives -1,
            // scaled by elasticity and then by 0.85.
            float wave = MathF.Sin(f * swings * MathF.PI);
            if (wave < 0) wave *= el;
            t.LocalScale = start + punch * (wave * (1f - f));
        }, () => start = t.LocalScale) { Eased = false };
        return Runner.Add(tw);
    }

    /// <summary>
    /// Shakes the scale by up to <paramref name="strength"/>: <paramref name="vibrato"/> random offsets
    /// spread by <paramref name="randomness"/> degrees, fading out if asked; ends at the start scale.
    /// </summary>
    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Vector3 start = default;
        // Vibrato counts offsets per second: 10 over 0.5 s gives 5, and very short shakes still
        // get one. The offsets are drawn here, so Restart replays the same ones, even over another
        // duration.
        int n = Math.Max(1, (int)(vibrato * MathF.Max(duration, 0.01f)));
        var offsets = new Vector3[n + 1];
        float baseAngle = Rand.Range(0f, 360f);
        for (int i = 0; i < n; i++)
        {
            // The 180 degree step throws each offset to the side opposite the last, before the
            // random spread is added.
            float a = (baseAngle + i * 180f + Rand.Range(-randomness, randomness)) * MathUtil.Deg2Rad;
            // With n = 5 the fades are 1, 0.8, 0.6, 0.4 and 0.2.
            float fade = fadeOut ? 1f - i / (float)n : 1f;
            // Each component lies within -1..1, which keeps each axis within its own strength; the
            // vector is not of unit length.
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), MathF.Cos(a * 0.7f + 1.3f));
            offsets[i] = dir * strength * fade;
        }
        offsets[n] = Vector3.Zero;
        var tw = new Tween(t, duration, f =>
        {
            // Needed for a clean end: at f = 1 the code below would have frac 0 and leave the
            // scale at the last random offset.
            if (f >= 1f) { t.LocalScale = start; return; }
            float pos = f * n;
            int i = (int)pos;
            float frac = pos - i;
            // Blends from the previous offset to the next, beginning at rest. With n = 5 and f =
            // 0.5, pos is 2.5, halfway from offsets[1] to offsets[2].
            var from = i == 0 ? Vector3.Zero : offsets[i - 1];
            t.LocalScale = start + Vector3.Lerp(from, offsets[i], frac);
        }, () => start = t.LocalScale) { Eased = false };
        return Runner.Add(tw);
    }

    /// <summary>
    /// Calls that leave out the strength bind here, since the vector overload requires one.
    /// </summary>
    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOShakeScale(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the position around its start; ends where it began.</summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10)
    {
        Vector3 start = default;
        int n = Math.Max(1, (int)(vibrato * MathF.Max(duration, 0.01f)));
        var offsets = new Vector3[n];
        // Offsets stay in the local XY plane and always fade linearly.
        for (int i = 0; i < n; i++)
            offsets[i] = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), 0) * strength * (1f - i / (float)n);
        var tw = new Tween(t, duration, f =>
        {
            if (f >= 1f) { t.LocalPosition = start; return; }
            // Holds each offset for an equal share of the time and jumps to the next without
            // blending; the cap keeps the index inside the array.
            int i = Math.Min(n - 1, (int)(f * n));
            t.LocalPosition = start + offsets[i];
        }, () => start = t.LocalPosition) { Eased = false };
        return Runner.Add(tw);
    }

    /// <summary>Kills the tweens of a transform (or any target).</summary>
    public static int DOKill(this EngineObject target, bool complete = false) =>
        Engine.Current is { } e && e.HasService<TweenRunner>() ? e.Service<TweenRunner>().Kill(target, complete) : 0;
}
