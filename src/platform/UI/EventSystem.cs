using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Platform.UI;

/// <summary>
/// Turns the pointer into UI events, once a frame right after input: a press goes to the top element under
/// the pointer (and up its parents to the first that handles it), moves past <see cref="DragThreshold"/>
/// become a drag of the nearest drag handler, and a release over the pressed object is a click. It also keeps
/// every canvas's layout current with the screen. One per run: <c>Engine.Current!.Service&lt;EventSystem&gt;()</c>.
/// </summary>
public sealed class EventSystem : IEngineService, IFrameHook
{
    private readonly List<RaycastResult> _hits = new(16);
    private readonly List<RaycastResult> _query = new(16);
    private readonly PointerEventData _data = new();
    private bool _pressActive;
    private GameObject? _press;
    private GameObject? _drag;
    private GameObject? _hover;
    private Vector2 _lastPosition;

    /// <summary>False: no pointer events reach the UI (layout still follows the screen).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer of the current press (valid while <see cref="IsPressActive"/>).</summary>
    public PointerEventData Pointer => _data;

    public bool IsPressActive => _pressActive;

    /// <summary>The top element under the held pointer (null when not held or over nothing).</summary>
    public GameObject? Hovered => _hover;

    public void Attach(Engine engine)
    {
        engine.AddHook(FrameStage.AfterInput, this);
        engine.SceneUnloaded += ForgetScene;
    }

    /// <summary>A finger held through a scene load keeps its press, but not the unloaded scene's objects.</summary>
    private void ForgetScene(Scene _)
    {
        _press = _drag = _hover = null;
        _data.PointerPress = _data.PointerDrag = null;
        _data.PressRaycast = _data.CurrentRaycast = default;
        _hits.Clear();
        _query.Clear();
        UIWalker.ForgetCanvases();
    }

    public void Run(float dt)
    {
        UIWalker.RefreshLayout();
        if (!Enabled)
        {
            if (_pressActive) Cancel();
            return;
        }
        if (InputState.PointerPressed) Press(InputState.PressPosition);
        if (_pressActive) Move(InputState.mousePosition);
        if (InputState.PointerReleased) Release(InputState.mousePosition);
        else if (_pressActive && !InputState.PointerHeld) Release(InputState.mousePosition);
    }

    /// <summary>Every UI element that takes ray casts under a screen point, top first (<paramref name="results"/> is cleared first).</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => UIWalker.Raycast(screenPosition, results);

    /// <summary>Whether any UI element that takes ray casts is under a screen point (invisible panels included).</summary>
    public bool IsPointerOverUI(Vector2 screenPosition)
    {
        UIWalker.Raycast(screenPosition, _query);
        bool any = _query.Count > 0;
        _query.Clear();
        return any;
    }

    /// <summary>Whether the held pointer is over <paramref name="go"/> or one of its children.</summary>
    public bool IsPointerHeldOver(GameObject go)
    {
        if (!_pressActive) return false;
        for (var t = _hover?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == go) return true;
        return false;
    }

    private void Press(Vector2 p)
    {
        if (_pressActive) Cancel();
        UIWalker.Raycast(p, _hits);
        var top = _hits.Count > 0 ? _hits[0] : default;
        _data.Position = p;
        _data.PressPosition = p;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        _data.UseDragThreshold = true;
        _data.PressRaycast = top;
        _data.CurrentRaycast = top;
        _data.PressTime = Time.unscaledTime;
        _pressActive = true;
        _lastPosition = p;
        _hover = top.GameObject;

        var hit = top.GameObject;
        _press = Find(hit, Handler.Down) ?? Find(hit, Handler.Click);
        _drag = Find(hit, Handler.Drag);
        _data.PointerPress = _press;
        _data.PointerDrag = _drag;
        if (_drag is not null) Send(_drag, Handler.InitializeDrag);
        if (_press is not null) Send(_press, Handler.Down);
    }

    private void Move(Vector2 p)
    {
        var delta = p - _lastPosition;
        _lastPosition = p;
        _data.Position = p;
        _data.Delta = delta;
        // A finger held on the playfield (most of a game) costs no ray casts.
        if (_press is null && _drag is null) return;
        UIWalker.Raycast(p, _hits);
        var top = _hits.Count > 0 ? _hits[0] : default;
        _data.CurrentRaycast = top;
        _hover = top.GameObject;

        if (_drag is null || !Usable(_drag) || delta == Vector2.Zero) return;
        if (!_data.Dragging)
        {
            bool far = !_data.UseDragThreshold || (p - _data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (!far) return;
            _data.Dragging = true;
            Send(_drag, Handler.BeginDrag);
            if (_press is not null && _press != _drag)
            {
                // The drag belongs to something else (a list under a button): the button lets go.
                Send(_press, Handler.Up);
                _press = null;
                _data.PointerPress = null;
            }
            _data.EligibleForClick = false;
        }
        if (_drag is not null && Usable(_drag)) Send(_drag, Handler.Drag);
    }

    private void Release(Vector2 p)
    {
        if (!_pressActive) return;
        _data.Position = p;
        UIWalker.Raycast(p, _hits);
        var top = _hits.Count > 0 ? _hits[0] : default;
        _data.CurrentRaycast = top;
        var clickTarget = Find(top.GameObject, Handler.Click);
        var press = _press;
        if (press is not null && Usable(press))
        {
            Send(press, Handler.Up);
            if (_data.EligibleForClick && press == clickTarget) Send(press, Handler.Click);
        }
        if (_data.Dragging && _drag is not null && Usable(_drag)) Send(_drag, Handler.EndDrag);
        Clear();
    }

    /// <summary>Ends a press without a click (the event system was switched off mid-press).</summary>
    private void Cancel()
    {
        if (_press is not null && Usable(_press)) Send(_press, Handler.Up);
        if (_data.Dragging && _drag is not null && Usable(_drag)) Send(_drag, Handler.EndDrag);
        Clear();
    }

    private void Clear()
    {
        _pressActive = false;
        _press = _drag = _hover = null;
        _data.PointerPress = _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
        // The hits name scene objects: kept, they would hold a screen alive after its scene unloads.
        _data.PressRaycast = _data.CurrentRaycast = default;
        _hits.Clear();
    }

    private static bool Usable(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    private enum Handler { Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag }

    private static bool Handles(Component c, Handler kind) => kind switch
    {
        Handler.Down => c is IPointerDownHandler,
        Handler.Up => c is IPointerUpHandler,
        Handler.Click => c is IPointerClickHandler,
        Handler.InitializeDrag => c is IInitializePotentialDragHandler,
        Handler.BeginDrag => c is IBeginDragHandler,
        Handler.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    /// <summary>The object itself or its nearest parent with an enabled component that handles <paramref name="kind"/>.</summary>
    private static GameObject? Find(GameObject? from, Handler kind)
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind)) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of <paramref name="kind"/> on the object, in component order.</summary>
    private void Send(GameObject go, Handler kind)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case Handler.Down when c is IPointerDownHandler h: h.OnPointerDown(_data); break;
                case Handler.Up when c is IPointerUpHandler h: h.OnPointerUp(_data); break;
                case Handler.Click when c is IPointerClickHandler h: h.OnPointerClick(_data); break;
                case Handler.InitializeDrag when c is IInitializePotentialDragHandler h: h.OnInitializePotentialDrag(_data); break;
                case Handler.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(_data); break;
                case Handler.Drag when c is IDragHandler h: h.OnDrag(_data); break;
                case Handler.EndDrag when c is IEndDragHandler h: h.OnEndDrag(_data); break;
            }
        }
    }
}
