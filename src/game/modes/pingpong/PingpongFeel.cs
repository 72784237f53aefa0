using System.Numerics;
using Vantor.Platform.Audio;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// A soft dark spot on the table under the ball, smaller and fainter as the ball rises: the one cue
/// to the ball's height a flat screen has. Hidden while the ball is off the table or out of play.
/// </summary>
public sealed class BallShadow : Behaviour
{
    public Transform? ball;
    public MeshRenderer? spot;
    /// <summary>The spot's size with the ball on the table.</summary>
    public float size = 0.16f;

    protected override void LateUpdate()
    {
        if (spot is null) return;
        bool show = ball is not null && ball.GameObject.ActiveInHierarchy && MathF.Abs(ball.Position.X) < PingpongTable.HalfWidth
            && MathF.Abs(ball.Position.Z) < PingpongTable.HalfLength && ball.Position.Y > -0.02f;
        if (spot.Enabled != show) spot.Enabled = show;
        if (!show) return;
        float k = 1f / (1f + 1.6f * MathF.Max(0f, ball!.Position.Y));
        Transform.Position = new Vector3(ball.Position.X, 0.004f, ball.Position.Z);
        Transform.LocalScale = new Vector3(size * k, 1f, size * k);
    }
}

/// <summary>A white ring that spreads and fades on the table where the ball bounces, with the bounce's tick.</summary>
public sealed class BounceRing : Behaviour
{
    public PingpongBall? ball;
    public Material? material;
    public float duration = 0.3f;
    public float grow = 3f;
    private float _age = float.PositiveInfinity;
    private Action<Vector3>? _onBounce;

    protected override void Start()
    {
        _onBounce = Ring;
        if (ball is not null) ball.Bounced += _onBounce;
        GetComponent<MeshRenderer>()!.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (ball is not null && _onBounce is not null) ball.Bounced -= _onBounce;
    }

    private void Ring(Vector3 at)
    {
        Transform.Position = at with { Y = 0.006f };
        _age = 0;
        GetComponent<MeshRenderer>()!.Enabled = true;
        AudioOutput.PlayOneShot(AudioClip.Click, 0.8f, 1.6f);
    }

    protected override void Update()
    {
        if (_age > duration) return;
        _age += Time.deltaTime;
        float f = MathF.Min(1f, _age / duration);
        float s = 1f + (grow - 1f) * f;
        Transform.LocalScale = new Vector3(s, 1f, s);
        if (material is not null) material.Color = Color.White.WithAlpha(0.9f * (1f - f));
        if (f >= 1f) GetComponent<MeshRenderer>()!.Enabled = false;
    }
}

/// <summary>The bat's knock and a little punch of the bat when its player hits the ball.</summary>
public sealed class HitFeel : Behaviour
{
    public PingpongPlayer? player;
    public Transform? bat;
    private Action<PingpongPlayer>? _onHit;

    protected override void Start()
    {
        _onHit = OnHit;
        if (player is not null) player.Hit += _onHit;
    }

    protected override void OnDestroy()
    {
        if (player is not null && _onHit is not null) player.Hit -= _onHit;
    }

    private void OnHit(PingpongPlayer p)
    {
        AudioOutput.PlayOneShot(AudioClip.Hit, p.isAI ? 0.7f : 1f, p.isAI ? 1.8f : 2.1f);
        if (bat is null) return;
        // One punch kept and played again once the last is over (hits come about a second apart, a
        // punch lasts 0.2 s); a hit during a punch gets one of its own beside it, as it always did.
        if (_punch is { IsActive: false } done) done.Restart();
        else _punch = Platform.Tweens.Tweens.DOPunchScale(bat, new Vector3(0.35f), 0.2f, 4, 1f);
    }

    private Platform.Tweens.Tween? _punch;

    protected override void OnCloned(Component original) => _punch = null;
}
