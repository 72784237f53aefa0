using System.Globalization;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The four upgrades (fire speed, power, coin value, offline earnings): level, the cost of the next
/// level and the effect, by index 0 to 3. A purchase without enough coins does nothing.
/// </summary>
public sealed class UpgradeUI : Singleton<UpgradeUI>, IUpgradeScreen
{
    public Text[] lvTexts = new Text[4];
    public Text[] costTexts = new Text[4];
    public Text[] effectTexts = new Text[4];

    /// <summary>The buy cards by index; a card the player cannot pay for draws greyed (it still answers nothing).</summary>
    public UpgradeCard[] cards = Array.Empty<UpgradeCard>();

    private float _coinsSeen = float.NaN;

    protected override void Start() => RefreshUI();

    protected override void Update()
    {
        // The balance changes outside the panel too (pick-ups, payments): redraw the cards' look when it does.
        float c = GameManager.Coins;
        if (c != _coinsSeen) RefreshAffordable();
    }

    public void RefreshUI()
    {
        Set(lvTexts, 0, GameManager.SpeedLvl.ToString(CultureInfo.InvariantCulture));
        Set(lvTexts, 1, GameManager.PowerLevel.ToString(CultureInfo.InvariantCulture));
        Set(lvTexts, 2, GameManager.CoinLvl.ToString(CultureInfo.InvariantCulture));
        Set(lvTexts, 3, GameManager.OfflineLvl.ToString(CultureInfo.InvariantCulture));
        Set(costTexts, 0, BigNumberExpress.NumberToExpression(GameManager.SpeedCost));
        Set(costTexts, 1, BigNumberExpress.NumberToExpression(GameManager.PowerCost));
        Set(costTexts, 2, BigNumberExpress.NumberToExpression(GameManager.CoinCost));
        Set(costTexts, 3, BigNumberExpress.NumberToExpression(GameManager.OfflineCost));
        Set(effectTexts, 0, GameManager.Speed.ToString(CultureInfo.InvariantCulture) + " bps");
        Set(effectTexts, 1, GameManager.Power.ToString(CultureInfo.InvariantCulture) + "%");
        Set(effectTexts, 2, GameManager.CoinValue.ToString(CultureInfo.InvariantCulture) + "%");
        // General format: up to seven significant digits, so level 1 shows 100%.
        Set(effectTexts, 3, GameManager.CurrentOfflineEarnings.ToString("G7", CultureInfo.InvariantCulture) + "%");
        RefreshAffordable();
    }

    public void UpgradeSpeed()
    {
        if (Buy(GameManager.SpeedCost)) { GameManager.SpeedLvl += 1; Bought(0); }
    }

    public void UpgradePower()
    {
        if (Buy(GameManager.PowerCost)) { GameManager.PowerLevel += 1; Bought(1); }
    }

    public void UpgrageCoin()
    {
        if (Buy(GameManager.CoinCost)) { GameManager.CoinLvl += 1; Bought(2); }
    }

    public void UpgrageOffline()
    {
        if (Buy(GameManager.OfflineCost)) { GameManager.OfflineLvl += 1; Bought(3); }
    }

    /// <summary>The cost of upgrade <paramref name="index"/> now.</summary>
    public static int CostOf(int index) => index switch
    {
        0 => GameManager.SpeedCost,
        1 => GameManager.PowerCost,
        2 => GameManager.CoinCost,
        _ => GameManager.OfflineCost,
    };

    private static bool Buy(int cost)
    {
        if (GameManager.Coins < cost) return false;
        GameManager.Coins = GameManager.Coins - cost;
        return true;
    }

    private void Bought(int index)
    {
        RefreshUI();
        if (index < cards.Length) cards[index]?.Celebrate();
    }

    private void RefreshAffordable()
    {
        float c = GameManager.Coins;
        _coinsSeen = c;
        for (int i = 0; i < cards.Length; i++) cards[i]?.SetAffordable(c >= CostOf(i));
    }

    private static void Set(Text[] texts, int i, string value)
    {
        if (i < texts.Length && texts[i] is { } t) t.Content = value;
    }
}
