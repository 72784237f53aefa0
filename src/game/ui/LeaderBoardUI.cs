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
        StartCoroutine(ClimbCO(r0));
    }

    private IEnumerator ClimbCO(int r0)
    {
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 0f;
        int c = initSize - 1;
        int r = r0 + c + 1;
        itemSelf?.SetValue(RankText(r), "You", false);
        step = 1f / c;
        var wait = new WaitForSeconds(dura);
        for (int i = 0; i < c; i++)
        {
            yield return wait;
            if (itemSelf?.textRank is { } rank) rank.Content = RankText(r);
            r -= 1;
            if (scrollRect is not null) scrollRect.VerticalNormalizedPosition += step;
            if (itemSelf is not null) itemSelf.Transform.DOPunchScale(new System.Numerics.Vector3(0.04f), 0.18f, 2, 0.5f);
        }
        itemSelf?.Transform.DOShakeScale(0.5f, 1f, 10, 90f, true);
    }

    private static string RankText(int rank) => "#" + rank.ToString(CultureInfo.InvariantCulture);
}
