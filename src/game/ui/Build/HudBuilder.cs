using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI.Art;

namespace Vantor.UI.Build;

/// <summary>
/// The HUD of a game scene: the coin pill at the top right, the level progress bar at the top, the
/// score under it, and the templates of the floating feedback. The middle of the screen stays free
/// for the game, and nothing here takes taps.
/// </summary>
internal static class HudBuilder
{
    public static InGameUI Build(Canvas canvas, Canvas playCanvas, ModeUiOptions options)
    {
        var root = UIBuilder.Rect(canvas, "InGameUI", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var hud = root.GameObject.AddComponent<InGameUI>();

        // A red flash over everything, for danger (below the counters so they stay readable).
        var red = UiKit.Shape(root, "RedBG", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, UIStyle.Coral.WithAlpha(0.45f), ImageShape.Rect);
        red.GameObject.SetActive(false);
        hud.redBG = red.GameObject;

        // The play part of the HUD lives on a canvas under the panels, so a panel always covers it; it
        // also fades out while one is up.
        var play = UIBuilder.Rect(playCanvas, "Play", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var group = play.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var layering = root.GameObject.AddComponent<HudLayering>();
        layering.group = group;

        var (amount, icon) = UiKit.CoinPill(root, "Coins", UIAnchor.TopRight, new Vector2(-36, -44));
        hud._coinsText = amount;
        hud.coin = icon.Transform;

        if (options.ProgressBar) BuildProgressBar(play);

        // The score in the top row, between the corner button's place and the coin pill: above the
        // arena, so it never sits on the boss or the banners that fly over the middle.
        hud._scoreText = UiKit.FitNumber(UiKit.Title(play, "Score", "", 110f, UIAnchor.TopLeft, new Vector2(170, -30), new Vector2(520, 124), align: TextAnchor.MiddleLeft));
        hud._levelText = UiKit.Title(play, "Level", "", 52f, UIAnchor.Top, new Vector2(0, -60), new Vector2(500, 80));

        var combo = UiKit.Title(play, "Combo", "", 64f, UIAnchor.Top, new Vector2(370, -436), new Vector2(260, 90), UIStyle.Sunshine, TextAnchor.MiddleLeft);
        hud._comboText = combo;
        if (options.CountDownBar)
        {
            var bar = UIBuilder.Slider(play, "CountDown", UIAnchor.Top, new Vector2(-40, -460), new Vector2(520, 40), 0, 1, 1, UIStyle.Sunshine);
            bar.GameObject.SetActive(false);
            hud.SliderCountDown = bar;
        }

        // The floating "+N" text: the template ShowAddScore2 copies, and the single text ShowAddScore moves.
        var bonus = UiKit.Title(root, "BonusText", "", 92f, UIAnchor.Center, new Vector2(0, 330), new Vector2(900, 140), UIStyle.Gold);
        bonus.OutlineWidth = 6f;
        bonus.GameObject.SetActive(false);
        hud._bonusText = bonus;

        var coinTexts = new Text[6];
        for (int i = 0; i < coinTexts.Length; i++)
        {
            var t = UiKit.Title(root, "AddCoin" + i, "", 64f, UIAnchor.Center, Vector2.Zero, new Vector2(300, 100), UIStyle.Gold);
            t.GameObject.SetActive(false);
            coinTexts[i] = t;
        }
        hud.coins = coinTexts;

        var burstCoin = UiKit.Icon(root, "BurstCoin", Icons.Coin, UIAnchor.Center, Vector2.Zero, new Vector2(96, 96));
        burstCoin.GameObject.SetActive(false);
        hud.coin2 = burstCoin.Transform;

        var hand = UiKit.Icon(root, "Hand", Icons.Hand, UIAnchor.Center, Vector2.Zero, new Vector2(170, 170));
        hand.GameObject.SetActive(false);
        hud.hand = hand.GameObject;

        hud._hintText = UiKit.Title(root, "Hint", "", 60f, UIAnchor.Bottom, new Vector2(0, 560), new Vector2(960, 120));
        var swipe = UiKit.Title(root, "SwipeText", "", 72f, UIAnchor.Center, new Vector2(0, -200), new Vector2(960, 120));
        swipe.GameObject.SetActive(false);
        hud._SwipeText = swipe;

        BuildTurnBanners(hud, play);
        BuildPlayerSlots(hud, play);
        return hud;
    }

    /// <summary>The two level numbers in round badges with the bar between them.</summary>
    private static void BuildProgressBar(RectTransform root)
    {
        var holder = UIBuilder.Rect(root, "ProgressBar", UIAnchor.Top, new Vector2(0, -150), new Vector2(640, 100));
        var bar = holder.GameObject.AddComponent<ProgressBar>();
        var slider = UIBuilder.Slider(holder, "Bar", UIAnchor.Center, Vector2.Zero, new Vector2(470, 44), 0, 1000, 0, UIStyle.Sunshine);
        var back = slider.GetComponentInChildren<Image>();
        if (back is not null) { back.OutlineColor = UIStyle.Ink; back.OutlineWidth = 4f; }
        bar.slider = slider;
        bar._currentLevelText = LevelBadge(holder, "CurrentLevel", -1, UIStyle.Sunshine);
        bar._nextLeveltext = LevelBadge(holder, "NextLevel", 1, Color.White);
    }

    private static Text LevelBadge(RectTransform holder, string name, float side, Color fill)
    {
        var badge = UiKit.Shape(holder, name, side < 0 ? UIAnchor.Left : UIAnchor.Right, Vector2.Zero, new Vector2(100, 100), fill, ImageShape.Circle);
        badge.OutlineColor = UIStyle.Ink;
        badge.OutlineWidth = 6f;
        badge.ShadowColor = UIStyle.ShadowColor;
        badge.ShadowOffset = new Vector2(0, -6);
        // The square inside the circle, so a six-digit level stays off the ring.
        return UiKit.FitNumber(UiKit.Label(badge, "Number", "1", 52f, UIAnchor.Center, Vector2.Zero, new Vector2(78, 60)));
    }

    private static void BuildTurnBanners(InGameUI hud, RectTransform root)
    {
        var player = UIBuilder.Rect(root, "PlayerTurn", UIAnchor.Center, new Vector2(0, 420), new Vector2(700, 150));
        UiKit.Ribbon(player, "Ribbon", "YOUR TURN", UIStyle.SkyBlue, UIAnchor.Stretch, Vector2.Zero, 700);
        player.GameObject.SetActive(false);
        hud.playerTurnUI = player.GameObject;

        var enemy = UIBuilder.Rect(root, "EnemyTurn", UIAnchor.Center, new Vector2(0, 420), new Vector2(760, 150));
        hud.enemyNameText2 = UiKit.Ribbon(enemy, "Ribbon", "", UIStyle.Coral, UIAnchor.Stretch, Vector2.Zero, 760);
        enemy.GameObject.SetActive(false);
        hud.enemyTurnUI = enemy.GameObject;

        hud.enemyNameText = UiKit.Title(root, "OpponentName", "", 52f, UIAnchor.TopLeft, new Vector2(40, -170), new Vector2(420, 80), align: TextAnchor.MiddleLeft);
    }

    /// <summary>Name and score slots for the duels (player 0 on the left, the opponent on the right).</summary>
    private static void BuildPlayerSlots(InGameUI hud, RectTransform root)
    {
        var names = new Text[2];
        var scores = new Text[2];
        for (int i = 0; i < 2; i++)
        {
            var anchor = i == 0 ? UIAnchor.TopLeft : UIAnchor.TopRight;
            float x = i == 0 ? 40 : -40;
            var align = i == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
            names[i] = UiKit.Title(root, "PlayerName" + i, "", 44f, anchor, new Vector2(x, -260), new Vector2(380, 70), align: align);
            scores[i] = UiKit.FitNumber(UiKit.Title(root, "PlayerScore" + i, "", 84f, anchor, new Vector2(x, -330), new Vector2(380, 110), align: align));
        }
        hud.playerNames = names;
        hud.playerScores = scores;
    }
}
