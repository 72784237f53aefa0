using Vantor.Core;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The coins earned while the game was closed, offered once per run at the first game scene when some
/// are owed. Each claim button pays them times its own multiplier and stamps the time.
/// </summary>
public sealed class OfflineUI : Singleton<OfflineUI>
{
    public Text? textRewards;

    protected override void Start()
    {
        int e = GameManager.OfflineEarnings;
        if (e > 0 && GameManager.firstOpen)
        {
            if (textRewards is not null) textRewards.Content = BigNumberExpress.NumberToExpression(e);
        }
        else GameObject.SetActive(false);
        GameManager.firstOpen = false;
    }

    /// <summary>A claim button; <paramref name="times"/> is its multiplier. Nothing owed: the panel stays.</summary>
    public void ClaimOfflineEarnins(float times)
    {
        int e = GameManager.OfflineEarnings;
        if (e <= 0) return;
        GameManager.Coins = GameManager.Coins + e * times;
        GameManager.OfflineTime = 0;
        UiFeedback.Coins();
        // The coins fly from the middle of the screen, where the panel was, into the counter.
        if (InGameUI.TryGet(out var hud)) hud.ShowCoinsAnimation(default, false);
        GameObject.SetActive(false);
    }
}
