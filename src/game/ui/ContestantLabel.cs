using System.Globalization;
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI.Art;

namespace Vantor.UI;

/// <summary>
/// A contestant's name over their head, with an optional little flag before it and an optional count
/// after it ("Mia: 7"). It rides above the head in world space, upright, and turns the way the main
/// camera looks, so it stays flat to the screen wherever the camera goes. White bold text with an ink
/// outline reads over sky, grass and gym floors alike.
/// </summary>
public sealed class ContestantLabel : Behaviour
{
    /// <summary>The flag ids a computer player can pick from (country codes).</summary>
    public static IReadOnlyList<string> Flags => Art.Flags.Ids;

    /// <summary>A flag id picked with the game's random generator.</summary>
    public static string RandomFlag() => Art.Flags.Ids[Rand.Range(0, Art.Flags.Ids.Length)];

    /// <summary>What the label rides above (a head bone); null leaves it where it is.</summary>
    public Transform? head;
    /// <summary>Units above the head's origin: clear of the hair and of a hat's crown.</summary>
    public float lift = 0.55f;

    private WorldText _text = null!;
    private GameObject _flag = null!;
    private MeshRenderer _flagRenderer = null!;
    private string _name = "";
    private string? _flagId;
    private int? _count;
    private string _prefix = "";
    private string? _prefixOf;
    private float _size = DefaultSize;

    /// <summary>Cap height in world units. 0.3 reads at about 40 px on a 540x960 window from 6 units away.</summary>
    public const float DefaultSize = 0.3f;

    /// <summary>The contestant's name (the label's object keeps its own name, "ContestantLabel").</summary>
    public new string Name
    {
        get => _name;
        set { _name = value ?? ""; Refresh(); }
    }

    /// <summary>A flag id from <see cref="Flags"/>; null (or an id not drawn here) shows none.</summary>
    public string? Flag
    {
        get => _flagId;
        set { _flagId = value; Refresh(); }
    }

    /// <summary>The count after the name; null shows the name alone.</summary>
    public int? Count
    {
        get => _count;
        set { if (_count == value) return; _count = value; Refresh(); }
    }

    /// <summary>What the label shows: the name, or "Name: n" once a count is set.</summary>
    public string Text => _text.Content;

    public float Size
    {
        get => _size;
        set { _size = value; _text.Size = value; Refresh(); }
    }

    public Color Color { get => _text.Color; set => _text.Color = value; }

    /// <summary>Whether a flag picture is shown.</summary>
    public bool FlagShown => _flag.ActiveSelf;

    public WorldText TextComponent => _text;

    /// <summary>A label riding above <paramref name="head"/> (made its child, so it comes and goes with the character).</summary>
    public static ContestantLabel Create(Transform? head, string name, string? flag = null, float lift = 0.55f)
    {
        var go = new GameObject("ContestantLabel", head);
        var label = go.AddComponent<ContestantLabel>();
        label.head = head;
        label.lift = lift;

        var textGo = new GameObject("Name", go.Transform);
        label._text = textGo.AddComponent<WorldText>();
        label._text.Size = DefaultSize;
        label._text.Color = Color.White;
        label._text.Bold = true;
        // A heavier outline than the default: the label floats over busy backgrounds.
        label._text.OutlineWidth = 0.12f;

        label._flag = RenderBuilder.Shape("Flag", Primitives.Quad(1f, 1f), new Material(Color.White, "Flag") { Unlit = true }, go.Transform);
        label._flagRenderer = label._flag.GetComponent<MeshRenderer>()!;
        label._flag.SetActive(false);

        label._name = name ?? "";
        label._flagId = flag;
        label.Refresh();
        label.Place();
        return label;
    }

    private void Refresh()
    {
        if (_text is null) return;
        // "Name: n" is written out only when drawn, and its "Name: " is made once a name: a count that
        // goes up with every pull-up makes one text a change in the window and none headless.
        if (_count is { } n)
        {
            if (!ReferenceEquals(_prefixOf, _name)) { _prefix = _name + ": "; _prefixOf = _name; }
            _text.SetNumber(n, _prefix);
        }
        else _text.Content = _name;

        var tex = Art.Flags.ById(_flagId);
        _flag.SetActive(tex is not null);
        // About the width the renderer gives a bold glyph, so the flag and the text sit centred as a pair.
        float textW = _text.ContentLength * _size * 0.5f;
        if (tex is null)
        {
            _text.Transform.LocalPosition = Vector3.Zero;
            return;
        }
        _flagRenderer.SharedMaterial.Texture = tex;
        float flagH = _size * 1.15f, flagW = flagH * tex.Width / tex.Height, gap = _size * 0.25f;
        float total = flagW + gap + textW;
        _flag.Transform.LocalScale = new Vector3(flagW, flagH, 1);
        _flag.Transform.LocalPosition = new Vector3(-total / 2 + flagW / 2, 0, 0);
        _text.Transform.LocalPosition = new Vector3(-total / 2 + flagW + gap + textW / 2, 0, 0);
    }

    // Late, so the camera and the head have moved for this frame first.
    protected override void LateUpdate() => Place();

    private void Place()
    {
        var t = Transform;
        if (head.Alive() && head.GameObject.Alive())
        {
            t.Position = head.Position + Vector3.UnitY * lift;
            // Undo the character's scale, so the label keeps its size on a big or small contestant.
            var s = head.LossyScale;
            if (MathF.Abs(s.X) > 1e-4f && MathF.Abs(s.Y) > 1e-4f && MathF.Abs(s.Z) > 1e-4f && ReferenceEquals(t.Parent, head))
                t.LocalScale = new Vector3(1 / s.X, 1 / s.Y, 1 / s.Z);
        }
        if (Camera.main is { } cam) t.Rotation = cam.Transform.Rotation;
    }
}
