using System.Numerics;
using Vantor.Characters;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI.Art;
using Vantor.UI.Build;

namespace Vantor.UI;

/// <summary>
/// Scene 0: the matchmaking stage. A round platform in a soft gradient, the opponent standing on it
/// with the name over its head, the "Loading" caption in a ribbon at the top, and the player's own
/// badge (mode and level) at the bottom.
/// </summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        GameSettings.Apply();

        var cam = RenderBuilder.MainCamera(new Vector3(0, 1.0f, -7.4f), new Vector3(0, 0.71f, 0.2f), 38f);
        cam.BackgroundColor = UIStyle.SkyBlue;
        cam.GameObject.AddComponent<GradientSky>().Gradient = new Gradient(Color.Hex("#FBE3F0"), Color.Hex("#A9CBFA")).AddKey(0.55f, UIStyle.Lavender);
        RenderBuilder.Sun(new Vector3(0.45f, -0.75f, 0.5f), Color.Hex("#FFF4E0"), 1.05f);

        // The stage: a soft ledge with a lighter top ring, the name plate hanging over it.
        RenderBuilder.Shape("Stage", Primitives.Cylinder(32, 1.25f, 0.3f), UIStyle.Mint.Shade(-0.1f), null, new Vector3(0, -0.15f, 0.2f));
        RenderBuilder.Shape("StageTop", Primitives.Cylinder(32, 1.1f, 0.04f), UIStyle.Mint.Shade(0.25f), null, new Vector3(0, 0.01f, 0.2f));

        var opponent = CharacterFactory.Build(null, CharacterVariant.Opponent, options: new CharacterOptions { Name = "Opponent", Dressable = true });
        opponent.Transform.Position = new Vector3(0, 0.03f, 0.2f);
        // Face the camera, turned a little so the preview reads as a figure, not a cut-out.
        opponent.Transform.Rotation = MathUtil.Euler(0, 200f, 0);
        opponent.SetActive(false);

        var name = UIBuilder.WorldText(null, "OpponentName", "", 0.3f, UIStyle.Gold, new Vector3(0, 2.02f, 0.2f));
        name.OutlineColor = UIStyle.Ink;
        name.OutlineWidth = 0.12f;

        var canvas = UIBuilder.Canvas("LoadingCanvas", 10, fitInside: true);
        var root = UIBuilder.Rect(canvas, "LoadingUI", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var loading = root.GameObject.AddComponent<LoadingUI>();
        root.GameObject.AddComponent<ArtWarmup>();

        // Rings that pulse behind the empty stage while the search runs.
        var fx = root.GameObject.AddComponent<MatchmakingFx>();
        var rings = new Image[3];
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = UiKit.Shape(root, "Ring" + i, UIAnchor.Center, new Vector2(0, 120), new Vector2(760, 760), Color.Clear, ImageShape.Circle);
            ring.OutlineColor = Color.White;
            ring.OutlineWidth = 10f;
            rings[i] = ring;
        }
        fx.rings = rings;
        fx.opponent = opponent;

        var caption = UiKit.Ribbon(root, "Ribbon", "", UIStyle.Coral, UIAnchor.Top, new Vector2(0, -110), 700, 160);
        // Left-aligned in a fixed box, so the word stays put while its dots come and go.
        var text = UiKit.Title(caption.GetComponentInParent<Image>()!, "Loading", "Loading.", 84f, UIAnchor.Center, new Vector2(40, 4), new Vector2(420, 130), align: TextAnchor.MiddleLeft);
        caption.GameObject.SetActive(false);
        loading.textLoading = text;
        fx.subtitle = UiKit.Title(root, "Subtitle", "Finding an opponent", 50f, UIAnchor.Top, new Vector2(0, -300), new Vector2(900, 80));

        BuildPlayerBadge(root);

        loading.textName = name;
        loading.opponent = opponent;
        loading.RandomCloth = opponent.GetComponent<RandomCloth>();
    }

    /// <summary>The player's side: a VS badge and a card with the mode and the level about to be played.</summary>
    private static void BuildPlayerBadge(RectTransform root)
    {
        var vs = UiKit.Shape(root, "VS", UIAnchor.Bottom, new Vector2(0, 430), new Vector2(150, 150), UIStyle.Coral, ImageShape.Circle);
        vs.OutlineColor = UIStyle.Ink;
        vs.OutlineWidth = 8f;
        vs.ShadowColor = UIStyle.ShadowColor;
        UiKit.Title(vs, "Caption", "VS", 66f, UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);

        var card = UIBuilder.Panel(root, "PlayerCard", UIAnchor.Bottom, new Vector2(0, 110), new Vector2(720, 290));
        card.RaycastTarget = false;
        var badge = UiKit.Shape(card, "ModeBadge", UIAnchor.Left, new Vector2(40, 0), new Vector2(200, 200), Color.White, ImageShape.RoundedRect, 40f);
        badge.OutlineColor = UIStyle.Ink;
        badge.OutlineWidth = 5f;
        UiKit.Icon(badge, "ModeIcon", Icons.Mode(GameBoot.Mode), UIAnchor.Center, Vector2.Zero, new Vector2(150, 150));
        UiKit.Label(card, "You", "You", 70f, UIAnchor.Left, new Vector2(280, 50), new Vector2(400, 90), align: TextAnchor.MiddleLeft);
        UiKit.Label(card, "Level", "LEVEL " + GameManager.CurrentLevel, 54f, UIAnchor.Left, new Vector2(280, -45), new Vector2(400, 80), UIStyle.Coral.Shade(-0.25f), align: TextAnchor.MiddleLeft);
    }
}
