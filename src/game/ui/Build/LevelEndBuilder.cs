using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI.Art;

namespace Vantor.UI.Build;

/// <summary>
/// The level-end screen: a warm gold card with stars for a won level, a cooler card for a lost one
/// (the reward still shown), the score, the best score, the reward and the continue button; and the
/// leaderboard that climbs over it after a win.
/// </summary>
internal static class LevelEndBuilder
{
    private static readonly Vector2 CardSize = new(900, 1160);

    public static GameComplete Build(Canvas canvas, ModeUiOptions options)
    {
        var root = UIBuilder.Rect(canvas, "GameComplete", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var screen = root.GameObject.AddComponent<GameComplete>();
        UIBuilder.Backdrop(root, "Dim", UIStyle.Ink.WithAlpha(0.5f));
        var card = UIBuilder.Rect(root, "Card", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        card.GameObject.AddComponent<PanelPop>();

        screen.winPanel = WinCard(card).GameObject;
        screen.losePanel = (options.LoseAsResult ? ResultCard(card, options.LoseCaption) : LoseCard(card, options.LoseCaption)).GameObject;

        // What both cards show, laid over whichever is active.
        var info = UIBuilder.Rect(card, "Info", UIAnchor.Center, new Vector2(0, 40), CardSize);
        screen._score = UiKit.FitNumber(UiKit.Title(info, "Score", "0", 150f, UIAnchor.Center, new Vector2(0, 100), new Vector2(800, 190)));
        screen._best = UiKit.FitNumber(UiKit.Label(info, "Best", "Best: 0", 50f, UIAnchor.Center, new Vector2(0, -10), new Vector2(700, 70)));
        var reward = UiKit.Shape(info, "Reward", UIAnchor.Center, new Vector2(0, -160), new Vector2(520, 130), UIStyle.Ink.WithAlpha(0.88f), ImageShape.Pill);
        reward.OutlineColor = UIStyle.Gold;
        reward.OutlineWidth = 6f;
        UiKit.Icon(reward, "Coin", Icons.Coin, UIAnchor.Left, new Vector2(-30, 0), new Vector2(150, 150));
        // Right of the coin (which covers the pill's first 120 units), clear of the round right end.
        screen._rewardText = UiKit.FitNumber(UiKit.Title(reward, "RewardText", "0", 80f, UIAnchor.Stretch, new Vector2(50, 0), new Vector2(-160, -20), UIStyle.Gold));

        var cont = UIBuilder.Button(info, "ContinueButton", "CONTINUE", UIAnchor.Bottom, new Vector2(0, 90), new Vector2(600, 170), UIStyle.Grass, UiFeedback.Tapped(screen.ContinueClick));
        screen._continueButton = cont;
        screen._buttonText = cont.Label;

        if (options.Leaderboard) screen.leaderBoardUI = BuildLeaderboard(root);
        return screen;
    }

    private static Image WinCard(RectTransform root)
    {
        var card = UIBuilder.Panel(root, "WinPanel", UIAnchor.Center, new Vector2(0, 40), CardSize, Color.Hex("#FFF1C9"));
        card.OutlineColor = UIStyle.Ink;
        card.OutlineWidth = UIStyle.PanelOutline;
        card.GradientTop = Color.Hex("#FFF8E7");
        card.GradientBottom = Color.Hex("#FFE2A0");
        UiKit.Ribbon(card, "Ribbon", "LEVEL COMPLETE", Color.Hex("#FF9F43"), UIAnchor.Top, new Vector2(0, 70), 860, 160);
        // Three stars over the ribbon, the middle one raised.
        for (int i = -1; i <= 1; i++)
        {
            float size = i == 0 ? 210 : 160;
            var star = UiKit.Icon(card, "Star" + (i + 1), Icons.Star, UIAnchor.Top, new Vector2(i * 190, i == 0 ? -120 : -150), new Vector2(size, size));
            star.RectTransform.Rotation = -i * 12f;
        }
        Confetti(card);
        return card;
    }

    private static readonly Color[] ConfettiColors = { UIStyle.Coral, UIStyle.Sunshine, UIStyle.Mint, UIStyle.SkyBlue, UIStyle.Lavender, UIStyle.Grass, Color.White };

    /// <summary>Paper pieces thrown from the top of the card each time a won level shows it.</summary>
    private static void Confetti(Image card)
    {
        var holder = UIBuilder.Rect(card, "Confetti", UIAnchor.Top, new Vector2(0, -60), new Vector2(10, 10));
        var fx = holder.GameObject.AddComponent<UiConfetti>();
        var pieces = new Image[48];
        for (int i = 0; i < pieces.Length; i++)
        {
            var size = i % 3 == 0 ? new Vector2(30, 30) : new Vector2(24, 44);
            pieces[i] = UiKit.Shape(holder, "Piece", UIAnchor.Center, Vector2.Zero, size, ConfettiColors[i % ConfettiColors.Length], i % 3 == 0 ? ImageShape.Circle : ImageShape.RoundedRect, 5f);
            pieces[i].GameObject.SetActive(false);
        }
        fx.pieces = pieces;
    }

    /// <summary>
    /// The end card of a mode whose levels end with a result rather than a loss: warm like the win
    /// card (no confetti, that is the mode's own), the score is the result and the stars are gold.
    /// </summary>
    private static Image ResultCard(RectTransform root, string caption)
    {
        var card = UIBuilder.Panel(root, "LosePanel", UIAnchor.Center, new Vector2(0, 40), CardSize, Color.Hex("#FFEBDD"));
        card.OutlineColor = UIStyle.Ink;
        card.OutlineWidth = UIStyle.PanelOutline;
        card.GradientTop = Color.Hex("#FFF8E7");
        card.GradientBottom = Color.Hex("#FFD3B6");
        UiKit.Ribbon(card, "Ribbon", caption, UIStyle.Coral, UIAnchor.Top, new Vector2(0, 70), 860, 160);
        for (int i = -1; i <= 1; i++)
        {
            float size = i == 0 ? 190 : 150;
            UiKit.Icon(card, "Star" + (i + 1), Icons.Star, UIAnchor.Top, new Vector2(i * 180, i == 0 ? -125 : -150), new Vector2(size, size)).RectTransform.Rotation = -i * 12f;
        }
        return card;
    }

    private static Image LoseCard(RectTransform root, string caption)
    {
        var card = UIBuilder.Panel(root, "LosePanel", UIAnchor.Center, new Vector2(0, 40), CardSize, Color.Hex("#EAF2FF"));
        card.OutlineColor = UIStyle.Ink;
        card.OutlineWidth = UIStyle.PanelOutline;
        card.GradientTop = Color.Hex("#F4F7FF");
        card.GradientBottom = Color.Hex("#CFDDF8");
        UiKit.Ribbon(card, "Ribbon", caption, UIStyle.SkyBlue.Shade(-0.15f), UIAnchor.Top, new Vector2(0, 70), 780, 160);
        for (int i = -1; i <= 1; i++)
            UiKit.Icon(card, "Star" + (i + 1), Icons.StarGrey, UIAnchor.Top, new Vector2(i * 170, -150), new Vector2(140, 140)).RectTransform.Rotation = -i * 10f;
        return card;
    }

    /// <summary>35 rival rows in a scroll view, and the player's own row pinned over its middle.</summary>
    private static LeaderBoardUI BuildLeaderboard(RectTransform root)
    {
        var host = UIBuilder.Rect(root, "LeaderBoard", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var board = host.GameObject.AddComponent<LeaderBoardUI>();
        UIBuilder.Backdrop(host, "Dim", UIStyle.Ink.WithAlpha(0.35f));
        var panel = UIBuilder.Panel(host, "Panel", UIAnchor.Center, new Vector2(0, 0), new Vector2(900, 1300));
        panel.GameObject.AddComponent<PanelPop>();
        UiKit.Ribbon(panel, "Ribbon", "LEADERBOARD", UIStyle.Lavender.Shade(-0.1f), UIAnchor.Top, new Vector2(0, 70), 780, 160);

        var scroll = UIBuilder.Scroll(panel, "Scroll", UIAnchor.Center, new Vector2(0, -40), new Vector2(820, 1040), Color.Hex("#F3E9D2"), 12f);
        var layout = scroll.Content!.GetComponent<VerticalLayout>()!;
        layout.PaddingTop = 14f;
        // Room for one more row under the last rival: where the player's row starts its climb, in view
        // and over no rival.
        layout.PaddingBottom = 14f + 110f + layout.Spacing;
        layout.PaddingLeft = layout.PaddingRight = 14f;
        board.scrollRect = scroll;
        board.holder = scroll.Content.Transform;
        board.itemTemplate = Row(null, "Row", Color.White, UIStyle.Ink, template: true);
        // The player's row floats over the middle of the list while the list slides under it.
        var self = Row(panel, "SelfRow", Color.Hex("#FFE08A"), UIStyle.Ink, template: false);
        self.GetComponent<RectTransform>()!.SetLayout(UIAnchor.Center, new Vector2(0, -40), new Vector2(860, 120));
        var img = self.GetComponent<Image>()!;
        img.OutlineColor = UIStyle.Ink;
        img.OutlineWidth = 6f;
        img.ShadowColor = UIStyle.ShadowColor;
        // The crown stands where a rival's flag would be.
        UiKit.Icon(img, "Crown", Icons.Crown, UIAnchor.Left, new Vector2(270, 4), new Vector2(84, 84));
        board.itemSelf = self;
        // Fast enough that the whole climb and its shake fit in the five seconds the screen stays.
        board.dura = 0.13f;
        host.GameObject.SetActive(false);
        return board;
    }

    private static LeaderBoardItem Row(Component? parent, string name, Color fill, Color ink, bool template)
    {
        RectTransform rt;
        if (template) rt = UIBuilder.Template(name, new Vector2(792, 110));
        else rt = UIBuilder.Rect(parent!, name, UIAnchor.Center, Vector2.Zero, new Vector2(792, 110));
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRect;
        bg.CornerRadius = 26f;
        bg.Color = fill;
        bg.RaycastTarget = false;
        bg.ShadowColor = UIStyle.ShadowColor.WithAlpha(0.15f);
        bg.ShadowOffset = new Vector2(0, -5);
        var item = rt.GameObject.AddComponent<LeaderBoardItem>();
        item.textRank = UiKit.FitNumber(UiKit.Label(bg, "Rank", "#1", 46f, UIAnchor.Left, new Vector2(24, 0), new Vector2(230, 90), ink, align: TextAnchor.MiddleLeft));
        var flag = UiKit.Icon(bg, "Flag", Flags.All[0], UIAnchor.Left, new Vector2(262, 0), new Vector2(96, 64));
        item.image = flag;
        item.flags = Flags.All;
        item.textName = UiKit.Label(bg, "Name", "", 46f, UIAnchor.Left, new Vector2(384, 0), new Vector2(380, 90), ink, bold: false, align: TextAnchor.MiddleLeft);
        return item;
    }
}
