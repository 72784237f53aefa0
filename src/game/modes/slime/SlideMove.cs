using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Scenes;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Slime;

/// <summary>
/// Drag to slide: the character's x follows the finger's sideways travel since it went down, times
/// <see cref="scale"/>, within ±<see cref="moveRange"/>. The position is set directly, not through physics.
/// The travel is measured in pixels of the 1080-wide reference screen, so a swipe across a given part of
/// the window moves the character as far in a small window as in full screen or on a phone.
/// </summary>
public sealed class SlideMove : Behaviour
{
    /// <summary>Half the slide range; the manager sets it from the screen's shape.</summary>
    public float moveRange = 4f;
    /// <summary>Units per pixel of the reference screen's width.</summary>
    public float scale = 0.1f;

    /// <summary>The width the drag's pixels are measured on.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Units the character moves per pixel of this window's width.</summary>
    public float UnitsPerScreenPixel => scale * ReferenceWidth / MathF.Max(1f, InputState.screenSize.X);
    public Vector3 lastPos;
    public Vector3 startPos;
    public float initX;
    public Animator? animator;

    protected override void Update()
    {
        if (InputState.GetMouseButtonDown(0))
        {
            var p = InputState.mousePosition;
            startPos = new Vector3(p.X, p.Y, 0);
            initX = Transform.Position.X;
        }
        if (InputState.GetMouseButton(0))
        {
            float x = Math.Clamp(initX + (InputState.mousePosition.X - startPos.X) * UnitsPerScreenPixel, -moveRange, moveRange);
            var pos = Transform.Position;
            pos.X = x;
            Transform.Position = pos;
            if (animator is not null && x != lastPos.X) animator.SetFloat("move", x > lastPos.X ? 1f : -1f);
            lastPos = pos;
        }
        if (InputState.GetMouseButtonUp(0) && animator is not null) animator.SetFloat("move", 0f);
    }
}
