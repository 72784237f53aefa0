using System.Numerics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The search look of the matchmaking screen: rings pulse out from the empty stage until the opponent
/// appears, then fade while the opponent pops in.
/// </summary>
public sealed class MatchmakingFx : Behaviour
{
    public Image[] rings = Array.Empty<Image>();
    public GameObject? opponent;
    /// <summary>The line under the caption; it tells when the opponent is found.</summary>
    public Text? subtitle;
    public float period = 1.2f;

    private bool _found;
    private float _t, _foundAt;

    protected override void Update()
    {
        _t += Time.deltaTime;
        bool found = opponent is { ActiveSelf: true };
        if (found && !_found)
        {
            _found = true;
            _foundAt = _t;
            if (subtitle is not null) subtitle.Content = "Opponent found!";
            var t = opponent!.Transform;
            var s = t.LocalScale;
            t.LocalScale = s * 0.2f;
            t.DOScale(s, 0.35f).SetEase(Ease.OutBack);
        }
        for (int i = 0; i < rings.Length; i++)
        {
            float f = (_t / period + i / (float)rings.Length) % 1f;
            var ring = rings[i];
            ring.Transform.LocalScale = new Vector3(0.3f + f * 0.9f, 0.3f + f * 0.9f, 1f);
            float a = (1f - f) * 0.6f;
            if (_found) a *= MathF.Max(0f, 1f - (_t - _foundAt) / 0.4f);
            ring.OutlineColor = Platform.Core.Color.White.WithAlpha(a);
        }
    }
}
