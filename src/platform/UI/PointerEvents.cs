using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.UI;

/// <summary>The pointer as the UI sees it during one press, from down to up. One instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now (screen pixels).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event (screen pixels).</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that took the press (the one that gets the click), if any.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that takes drags, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The top hit under the pointer when it went down.</summary>
    public RaycastResult PressRaycast { get; internal set; }
    /// <summary>The top hit under the pointer now.</summary>
    public RaycastResult CurrentRaycast { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Still a click if released over the pressed object (a drag that began cancels it).</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>A drag handler may switch this off when the press begins so its drag starts with the first move (sliders).</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>Unscaled time the pointer went down.</summary>
    public float PressTime { get; internal set; }
}

/// <summary>The pointer went down over this object or a child.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The pointer that went down on this object came up (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Down and up over the same object, with no drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>A press that may become a drag of this object has begun (before any movement).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

/// <summary>The pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>The pointer came up at the end of a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>One UI element under a pointer position.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int Depth, Vector2 ScreenPosition)
{
    /// <summary>The canvas's sort order.</summary>
    public int SortOrder => Canvas.SortOrder;

    public bool IsValid => GameObject is not null;
}
