using System.Collections;
using System.Globalization;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The leaderboard shown after a won level: 35 named rivals from the player's rank down, and the
/// player's own row climbing past them one place per step while the view scrolls up.
/// </summary>
public sealed class LeaderBoardUI : Behaviour
{
    /// <summary>One rival row (a template).</summary>
    public LeaderBoardItem? itemTemplate;
    public int initSize = 35;
    public ScrollRect? scrollRect;
    /// <summary>Parent of the rival rows.</summary>
    public Transform? holder;
    /// <summary>Scroll increment; the climb recomputes it.</summary>
    public float step = 0.02f;
    /// <summary>Seconds between climb steps.</summary>
    public float dura = 1f;
    /// <summary>The player's own row.</summary>
    public LeaderBoardItem? itemSelf;

    private bool _built;
    private int _firstRank, _selfRank;
    private bool _climbing;

    protected override void OnEnable()
    {
        if (_built) return;
        _built = true;
        int r0 = GameManager.Rank;
        itemSelf?.image?.GameObject.SetActive(false);
        if (itemTemplate is not null && holder is not null)
        {
            for (int i = 0; i < initSize; i++)
            {
                var row = GameObject.Instantiate(itemTemplate, holder);
                row.GameObject.SetActive(true);
                row.SetValue(RankText(r0 + i), RandomNames.GetName(), true);
            }
        }
        _firstRank = r0;
        StartCoroutine(ClimbCO(r0));
    }

    /// <summary>
    /// The player's row slides to where its rank falls in the list (between the rival above it and the one
    /// it just passed), kept inside the view, so the number it shows matches the rows around it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!_climbing || itemSelf is null || holder is null || holder.ChildCount < 2) return;
        int k = _selfRank - _firstRank;
        float a = RowY(Math.Clamp(k - 1, 0, holder.ChildCount - 1));
        float b = k < holder.ChildCount ? RowY(k) : a - (RowY(0) - RowY(1));
        float target = (a + b) * 0.5f;
        if (scrollRect?.Viewport is { } view)
        {
            var r = view.GetScreenRect();
            float half = (itemSelf.GetComponent<RectTransform>()?.GetScreenRect().Height ?? 0f) * 0.5f;
            target = Math.Clamp(target, r.YMin + half, MathF.Max(r.YMin + half, r.YMax - half));
        }
        var p = itemSelf.Transform.Position;
        float t = 1f - MathF.Exp(-14f * Time.unscaledDeltaTime);
        itemSelf.Transform.Position = p with { Y = p.Y + (target - p.Y) * t };
    }

    private float RowY(int i) => holder!.GetChild(i).Position.Y;

    private IEnumerator ClimbCO(int r0)
    {
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 0f;
        int c = initSize - 1;
        int r = r0 + c + 1;
        itemSelf?.SetValue(RankText(r), "You", false);
        _selfRank = r;
        _climbing = true;
        step = 1f / c;
        var wait = new WaitForSeconds(dura);
        for (int i = 0; i < c; i++)
        {
            yield return wait;
            if (itemSelf?.textRank is { } rank) rank.Content = RankText(r);
            _selfRank = r;
            r -= 1;
            if (scrollRect is not null) scrollRect.VerticalNormalizedPosition += step;
            if (itemSelf is not null) itemSelf.Transform.DOPunchScale(new System.Numerics.Vector3(0.04f), 0.18f, 2, 0.5f);
        }
        itemSelf?.Transform.DOShakeScale(0.5f, 1f, 10, 90f, true);
    }

    private static string RankText(int rank) => "#" + rank.ToString(CultureInfo.InvariantCulture);
}
