using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// Paper confetti over a won level's card: made once with the scene, thrown each time the card is
/// shown, falling and tumbling for a few seconds. Nothing is allocated while it plays.
/// </summary>
public sealed class UiConfetti : Behaviour
{
    public Image[] pieces = Array.Empty<Image>();
    public float duration = 3f;

    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>();
    private float _t;

    protected override void OnEnable()
    {
        if (_velocity.Length != pieces.Length)
        {
            _velocity = new Vector2[pieces.Length];
            _spin = new float[pieces.Length];
        }
        _t = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            var rt = pieces[i].RectTransform;
            rt.AnchoredPosition = new Vector2(Rand.Range(-120f, 120f), Rand.Range(-40f, 40f));
            rt.Rotation = Rand.Range(0f, 360f);
            // Thrown up and out, in reference units per second.
            float a = Rand.Range(25f, 155f) * MathUtil.Deg2Rad;
            float speed = Rand.Range(900f, 1900f);
            _velocity[i] = new Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed);
            _spin[i] = Rand.Range(-540f, 540f);
            pieces[i].GameObject.SetActive(true);
            pieces[i].Alpha = 1f;
        }
    }

    protected override void Update()
    {
        if (_t > duration) return;
        float dt = Time.unscaledDeltaTime;
        _t += dt;
        float fade = MathUtil.Clamp01((duration - _t) / 0.6f);
        for (int i = 0; i < pieces.Length; i++)
        {
            var v = _velocity[i];
            // Paper: strong air drag and a gentle fall.
            v *= MathF.Pow(0.12f, dt);
            v.Y -= 900f * dt;
            _velocity[i] = v;
            var rt = pieces[i].RectTransform;
            rt.AnchoredPosition += v * dt;
            rt.Rotation += _spin[i] * dt;
            // Tumbling: the piece narrows and widens as it turns over.
            float flip = MathF.Abs(MathF.Cos((_t * 6f + i) * 1.3f));
            pieces[i].Transform.LocalScale = new Vector3(0.3f + 0.7f * flip, 1f, 1f);
            pieces[i].Alpha = fade;
        }
        if (_t > duration)
            for (int i = 0; i < pieces.Length; i++) pieces[i].GameObject.SetActive(false);
    }
}
