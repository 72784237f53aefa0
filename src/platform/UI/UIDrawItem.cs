using System.Numerics;
using Vantor.Platform.Core;

namespace Vantor.Platform.UI;

[Flags]
public enum UIDrawFlags
{
    None = 0,
    /// <summary>Inside a button held down under the pointer: draw shifted down by <see cref="UIStyle.ButtonPressShift"/>, the edge gone.</summary>
    Pressed = 1,
    /// <summary>Inside a button (or group) that is not interactable: draw greyed.</summary>
    Disabled = 2,
    /// <summary>This graphic is a button's target graphic (its face).</summary>
    ButtonFace = 4,
}

/// <summary>
/// One graphic to draw, with everything the renderer needs already resolved: where it is on screen,
/// its turn and scale, its colour after group fades, the scissor of the scroll view it sits in, and the
/// pressed/disabled state of the button it belongs to. Items come back to front.
/// </summary>
public readonly struct UIDrawItem
{
    /// <summary>An <see cref="Image"/> or a <see cref="Text"/> (read its settings from here).</summary>
    public Graphic Graphic { get; init; }
    public RectTransform Rect { get; init; }
    public Canvas Canvas { get; init; }

    /// <summary>The rect in screen pixels before rotation (exact when <see cref="Rotation"/> is 0).</summary>
    public UIRect ScreenRect { get; init; }
    /// <summary>The bounds on screen after rotation.</summary>
    public UIRect Bounds { get; init; }
    /// <summary>The rotation centre (the pivot) in screen pixels.</summary>
    public Vector2 PivotScreen { get; init; }
    /// <summary>Degrees, counter-clockwise on screen, about <see cref="PivotScreen"/>.</summary>
    public float Rotation { get; init; }
    /// <summary>Screen pixels per reference unit along the element's x and y: multiply font sizes, radii, outline widths and offsets by it.</summary>
    public Vector2 PixelScale { get; init; }
    /// <summary>The graphic's colour with the alpha of its canvas groups applied.</summary>
    public Color Color { get; init; }
    /// <summary>The groups' alpha multiplier (already in <see cref="Color"/>; apply it to outline and shadow colours too).</summary>
    public float Alpha { get; init; }
    /// <summary>Draw only inside <see cref="ClipRect"/> (screen pixels).</summary>
    public bool Clipped { get; init; }
    public UIRect ClipRect { get; init; }
    public UIDrawFlags Flags { get; init; }
    /// <summary>Position in the draw order (0 first).</summary>
    public int Order { get; init; }

    public Image? Image => Graphic as Image;
    public Text? Text => Graphic as Text;
}
