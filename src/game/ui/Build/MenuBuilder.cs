using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI.Art;

namespace Vantor.UI.Build;

/// <summary>
/// The main menu of a game scene: the tutorial overlay (hint, hand, start button, ink slider) with the
/// mode row and the settings button on it, and the upgrade cards when the mode has them.
/// </summary>
internal static class MenuBuilder
{

    public static TutorialUI BuildTutorial(Canvas canvas, ModeUiOptions options, SettingsUI settings)
    {
        var root = UIBuilder.Rect(canvas, "TutorialUI", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var tutorial = root.GameObject.AddComponent<TutorialUI>();
        float bottom = options.UpgradePanel ? 410f : 170f;

        var start = UIBuilder.Button(root, "StartButton", "PLAY", UIAnchor.Bottom, new Vector2(0, bottom), new Vector2(560, 170), UIStyle.Grass, UiFeedback.Tapped(tutorial.ClickStart));
        start.GameObject.SetActive(options.StartButton);
        tutorial.button = start.GameObject;

        // The hint reads as PLAY's caption, just above it and below where the mode's character stands.
        tutorial.hint = UiKit.Title(root, "Hint", options.Hint, 64f, UIAnchor.Bottom, new Vector2(0, bottom + 195), new Vector2(960, 110));
        tutorial.hint.AutoSizeMax = 64f;
        tutorial.hint.AutoSizeMin = 36f;
        tutorial.hint.AutoSize = true;

        // The hand points at the start button from below its right end (or at the hint when there is no button).
        var handPos = options.StartButton ? new Vector2(200, bottom - 95) : new Vector2(0, bottom + 60);
        var handImg = UiKit.Icon(root, "TutorialHand", Icons.Hand, UIAnchor.Bottom, handPos, new Vector2(170, 170));
        var hand = handImg.GameObject.AddComponent<TutorialHand>();
        tutorial.hand = hand;
        if (options.HandMotion is { } motion) hand.SetTrigger(motion);
        else handImg.GameObject.SetActive(false);

        var ink = UIBuilder.Slider(root, "InkSlider", UIAnchor.Top, new Vector2(0, -330), new Vector2(640, 50), 0, 1, 1, UIStyle.SkyBlue);
        var inkBack = ink.GetComponentInChildren<Image>();
        if (inkBack is not null) { inkBack.OutlineColor = UIStyle.Ink; inkBack.OutlineWidth = 4f; }
        ink.GameObject.SetActive(options.InkSlider);
        tutorial.slider = ink;

        BuildModeRow(root, options.InkSlider ? -420f : -330f);
        UiKit.IconButton(root, "SettingsButton", Icons.Gear, UIAnchor.TopLeft, new Vector2(36, -36), 112, UIStyle.Lavender, UiFeedback.Tapped(settings.Open));
        return tutorial;
    }

    /// <summary>
    /// Six tiles, one per mode, under the progress bar; a mode not built yet wears a lock, and a tap
    /// on it shakes the tile and says "SOON" over it. The captions get the tile's own width, so the
    /// long names ("PING PONG", "PULL-UPS") shrink instead of touching their neighbours.
    /// </summary>
    private static void BuildModeRow(RectTransform root, float y)
    {
        var row = UIBuilder.Rect(root, "ModeRow", UIAnchor.Top, new Vector2(0, y), new Vector2(1020, 200));
        var select = row.GameObject.AddComponent<ModeSelectUI>();
        var ids = ModeCatalog.Ids;
        var tiles = new Button[ids.Count];
        var locks = new GameObject[ids.Count];
        var marks = new GameObject[ids.Count];
        var icons = new Image[ids.Count];
        var captions = new Text[ids.Count];
        var soon = new Text[ids.Count];
        const float tile = 150f, gap = 18f;
        float x0 = -(ids.Count - 1) * (tile + gap) * 0.5f;
        for (int i = 0; i < ids.Count; i++)
        {
            string id = ids[i];
            int index = i;
            var pos = new Vector2(x0 + i * (tile + gap), 24);
            var mark = UiKit.Shape(row, "Selected_" + id, UIAnchor.Center, pos + new Vector2(0, -4), new Vector2(tile + 14, tile + 22), UIStyle.Gold, ImageShape.RoundedRect, 40f);
            mark.OutlineColor = UIStyle.Ink;
            mark.OutlineWidth = 5f;
            marks[i] = mark.GameObject;

            var b = UIBuilder.Button(row, "Mode_" + id, "", UIAnchor.Center, pos, new Vector2(tile, tile), Color.White, () => select.Choose(id));
            b.TargetGraphic!.GradientTop = Color.White;
            b.TargetGraphic.GradientBottom = UIStyle.Cream.Shade(-0.06f);
            b.TargetGraphic.EdgeColor = Color.Hex("#D9CDB0");
            b.TargetGraphic.EdgeHeight = 10f;
            b.TargetGraphic.OutlineColor = UIStyle.Ink;
            b.TargetGraphic.OutlineWidth = 5f;
            b.TargetGraphic.CornerRadius = 34f;
            icons[i] = UiKit.Icon(b.TargetGraphic, "Icon", Icons.Mode(id), UIAnchor.Center, new Vector2(0, 4), new Vector2(112, 112));
            tiles[i] = b;

            var lockIcon = UiKit.Icon(b.TargetGraphic, "Lock", Icons.Lock, UIAnchor.BottomRight, new Vector2(14, -14), new Vector2(70, 70));
            locks[i] = lockIcon.GameObject;

            var caption = UiKit.Title(row, "Caption_" + id, ModeCatalog.All[i].MenuName, 30f, UIAnchor.Center, pos + new Vector2(0, -tile * 0.5f - 34), new Vector2(tile, 44));
            caption.OutlineWidth = 3f;
            UiKit.FitNumber(caption, 0.6f);
            captions[i] = caption;

            // "SOON" on a tilted sunshine tag over the tile, shown by a tap on a locked tile.
            var tag = UiKit.Title(row, "Soon_" + id, "SOON", 40f, UIAnchor.Center, pos + new Vector2(0, 10), new Vector2(tile, 60), UIStyle.Sunshine);
            tag.OutlineWidth = 4f;
            tag.RectTransform.Rotation = 10f;
            tag.GameObject.SetActive(false);
            soon[i] = tag;
        }
        select.tiles = tiles;
        select.locks = locks;
        select.selected = marks;
        select.icons = icons;
        select.captions = captions;
        select.soon = soon;
    }

    /// <summary>The four upgrade cards along the bottom of the main menu.</summary>
    public static UpgradeUI BuildUpgrades(Canvas canvas)
    {
        var root = UIBuilder.Rect(canvas, "UpgradeUI", UIAnchor.Bottom, new Vector2(0, 40), new Vector2(1040, 330));
        var ui = root.GameObject.AddComponent<UpgradeUI>();
        string[] titles = { "SPEED", "POWER", "COINS", "OFFLINE" };
        Color[] colors = { UIStyle.SkyBlue, UIStyle.Coral, UIStyle.Sunshine, UIStyle.Lavender };
        Action[] buys = { ui.UpgradeSpeed, ui.UpgradePower, ui.UpgrageCoin, ui.UpgrageOffline };
        var cards = new UpgradeCard[4];
        const float w = 242f, gap = 16f;
        for (int i = 0; i < 4; i++)
        {
            float x = -(3 * (w + gap)) * 0.5f + i * (w + gap);
            var b = UIBuilder.Button(root, "Upgrade" + i, "", UIAnchor.Bottom, new Vector2(x, 0), new Vector2(w, 310), colors[i], buys[i]);
            b.TargetGraphic!.OutlineColor = UIStyle.Ink;
            b.TargetGraphic.OutlineWidth = 5f;
            var face = b.TargetGraphic;
            UiKit.Title(face, "Title", titles[i], 40f, UIAnchor.Top, new Vector2(0, -14), new Vector2(w - 20, 56));
            ui.lvTexts[i] = LevelChip(face);
            ui.effectTexts[i] = UiKit.FitNumber(UiKit.Title(face, "Effect", "", 50f, UIAnchor.Center, new Vector2(0, 6), new Vector2(w - 28, 70)));
            var price = UiKit.Shape(face, "Price", UIAnchor.Bottom, new Vector2(0, 20), new Vector2(w - 34, 78), UIStyle.Ink.WithAlpha(0.6f), ImageShape.Pill);
            UiKit.Icon(price, "Coin", Icons.Coin, UIAnchor.Left, new Vector2(4, 0), new Vector2(70, 70));
            // The cost sits between the coin (the pill's first 74 units) and the round right end.
            ui.costTexts[i] = UiKit.FitNumber(UiKit.Title(price, "Cost", "", 44f, UIAnchor.Stretch, new Vector2(42, 0), new Vector2(-112, -12)));
            var card = b.GameObject.AddComponent<UpgradeCard>();
            card.button = b;
            cards[i] = card;
        }
        ui.cards = cards;
        return ui;
    }

    private static Text LevelChip(Image face)
    {
        var chip = UiKit.Shape(face, "LevelChip", UIAnchor.Top, new Vector2(0, -76), new Vector2(130, 46), UIStyle.Ink.WithAlpha(0.35f), ImageShape.Pill);
        UiKit.Title(chip, "Lv", "LV", 28f, UIAnchor.Left, new Vector2(14, 0), new Vector2(44, 40));
        return UiKit.FitNumber(UiKit.Title(chip, "Level", "1", 32f, UIAnchor.Right, new Vector2(-14, 0), new Vector2(64, 40), align: TextAnchor.MiddleRight));
    }
}
