using System.Numerics;

namespace Vantor.Platform.Animation;

/// <summary>
/// The running state of one layer of one animator: the state playing, its time, and a cross-fade
/// from the pose the layer showed when the last transition fired (a frozen snapshot, so a transition
/// may interrupt another one without a jump).
/// </summary>
internal sealed class AnimatorLayerState
{
    public AnimatorLayerState(AnimatorLayer layer)
    {
        Layer = layer;
        Array.Fill(Output, Quaternion.Identity);
        Array.Fill(From, Quaternion.Identity);
        Array.Fill(Scratch, Quaternion.Identity);
        // The base layer's rest pose counts as a pose; a later layer adds nothing until its state has a clip.
        bool isBase = layer.Index == 0;
        OutputPresence = FromPresence = isBase ? 1 : 0;
        Current = layer.DefaultState;
    }

    public readonly AnimatorLayer Layer;
    public AnimatorState? Current;
    /// <summary>Seconds the current state has played (scaled by the playback and state speeds).</summary>
    public float Time;
    public float FadeElapsed;
    /// <summary>Length of the cross-fade under way; 0 when none is.</summary>
    public float FadeDuration;

    public readonly Quaternion[] From = new Quaternion[HumanBones.Count];
    public Vector3 FromHips;
    public float FromPresence;

    public readonly Quaternion[] Output = new Quaternion[HumanBones.Count];
    public Vector3 OutputHips;
    /// <summary>How much the layer's pose counts (0 while an overriding layer plays no clip).</summary>
    public float OutputPresence;

    public readonly Quaternion[] Scratch = new Quaternion[HumanBones.Count];

    public bool InTransition => FadeDuration > 0;

    public float NormalizedTime
    {
        get
        {
            var clip = Current?.Clip;
            return clip is null ? Time : Time / clip.Length;
        }
    }

    /// <summary>Switches to <paramref name="state"/>, fading from the pose shown now over <paramref name="fade"/> seconds.</summary>
    public void Enter(AnimatorState state, float fade, float startTime = 0)
    {
        Array.Copy(Output, From, HumanBones.Count);
        FromHips = OutputHips;
        FromPresence = OutputPresence;
        Current = state;
        Time = startTime;
        FadeElapsed = 0;
        FadeDuration = fade > 0 ? fade : 0;
    }

    public void Advance(float dt)
    {
        if (Current is not null) Time += dt * Current.Speed;
        if (FadeDuration > 0)
        {
            FadeElapsed += dt;
            if (FadeElapsed >= FadeDuration) FadeDuration = 0;
        }
    }

    /// <summary>Writes this layer's pose into <see cref="Output"/>.</summary>
    public void Sample()
    {
        bool isBase = Layer.Index == 0;
        float presence;
        Vector3 hips = Vector3.Zero;
        var clip = Current?.Clip;
        if (clip is not null)
        {
            clip.Sample(Time, Scratch, out hips);
            presence = 1;
        }
        else
        {
            Array.Fill(Scratch, Quaternion.Identity);
            presence = isBase ? 1 : 0;
        }

        if (FadeDuration <= 0)
        {
            Array.Copy(Scratch, Output, HumanBones.Count);
            OutputHips = hips;
            OutputPresence = presence;
            return;
        }

        float w = FadeElapsed / FadeDuration;
        w = w * w * (3 - 2 * w);
        if (FromPresence > 0 && presence > 0)
        {
            for (int i = 0; i < HumanBones.Count; i++) Output[i] = Quaternion.Slerp(From[i], Scratch[i], w);
            OutputHips = Vector3.Lerp(FromHips, hips, w);
        }
        else if (presence > 0)
        {
            Array.Copy(Scratch, Output, HumanBones.Count);
            OutputHips = hips;
        }
        else
        {
            Array.Copy(From, Output, HumanBones.Count);
            OutputHips = FromHips;
        }
        OutputPresence = FromPresence + (presence - FromPresence) * w;
    }
}
