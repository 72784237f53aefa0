using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.UI;

/// <summary>
/// Calls <see cref="OnClick"/> when the pointer goes down on it and comes up on it again while it is
/// interactable and no drag began in between. It needs a graphic that takes ray casts on its object or a
/// child (its face). A button that is not interactable answers nothing, but its graphic still blocks.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _pointerDown;

    public bool Interactable { get; set; } = true;

    public UIEvent OnClick { get; private set; } = new();

    /// <summary>The face the renderer shows pressed and disabled states on (optional).</summary>
    public Image? TargetGraphic { get; set; }

    /// <summary>The caption, when the button has one (the builder sets it).</summary>
    public Text? Label { get; set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The pointer went down on this button and is still held over it.</summary>
    public bool IsPressed => PointerHeldOver && IsInteractable();

    internal bool PointerHeldOver =>
        _pointerDown && Engine.Current is { } e && e.HasService<EventSystem>() && e.Service<EventSystem>().IsPointerHeldOver(GameObject);

    /// <summary>Clicks it from code (what a bot or a keyboard shortcut does), if it is interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public void OnPointerDown(PointerEventData e) => _pointerDown = IsInteractable();

    public void OnPointerUp(PointerEventData e) => _pointerDown = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void OnDisable() => _pointerDown = false;

    protected internal override void OnCloned(Component original)
    {
        _pointerDown = false;
        OnClick = ((Button)original).OnClick.Clone();
    }
}
