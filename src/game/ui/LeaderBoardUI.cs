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
    private readonly List<CanvasGroup> _groups = new();
    private bool _snap;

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
                _groups.Add(row.GetComponent<CanvasGroup>() ?? row.GameObject.AddComponent<CanvasGroup>());
                row.SetValue(RankText(r0 + i), RandomNames.GetName(), true);
            }
        }
        _firstRank = r0;
        StartCoroutine(ClimbCO(r0));
    }

    /// <summary>
    /// The player's row slides onto the rival row that has its rank, kept inside the view, and that
    /// rival fades out from under it: the list reads one rank a row, the player's in its place, and no
    /// row is half hidden behind the player's.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!_climbing || itemSelf is null || holder is null || holder.ChildCount < 2) return;
        int k = _selfRank - _firstRank;
        float pitch = RowY(0) - RowY(1);
        float target = k < holder.ChildCount ? RowY(k) : RowY(holder.ChildCount - 1) - pitch * (k - holder.ChildCount + 1);
        if (scrollRect?.Viewport is { } view)
        {
            var r = view.GetScreenRect();
            float half = (itemSelf.GetComponent<RectTransform>()?.GetScreenRect().Height ?? 0f) * 0.5f;
            target = Math.Clamp(target, r.YMin + half, MathF.Max(r.YMin + half, r.YMax - half));
        }
        var p = itemSelf.Transform.Position;
        float t = _snap ? 1f : 1f - MathF.Exp(-14f * Time.unscaledDeltaTime);
        _snap = false;
        itemSelf.Transform.Position = p with { Y = p.Y + (target - p.Y) * t };
        FadeRowsUnder(itemSelf.Transform.Position.Y, pitch);
    }

    /// <summary>Each rival fades by how much of it the player's row covers: gone where the player stands, whole elsewhere.</summary>
    private void FadeRowsUnder(float selfY, float pitch)
    {
        if (pitch <= 0) return;
        for (int i = 0; i < _groups.Count && i < holder!.ChildCount; i++)
        {
            float covered = Math.Clamp(1f - MathF.Abs(RowY(i) - selfY) / pitch, 0f, 1f);
            float alpha = Math.Clamp(1f - 1.5f * covered, 0f, 1f);
            if (_groups[i].Alpha != alpha) _groups[i].Alpha = alpha;
        }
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
        _snap = true;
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
