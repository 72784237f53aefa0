using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Pullups;

/// <summary>
/// Keeps the duel framed between the HUD at the top and the widget at the bottom on any window. The
/// scene's framing is authored for a 9:16 portrait screen. On a wider window the shared screens grow
/// against its height (their scale is the average of the width and height ratios), leaving the
/// contestants less room, so the camera widens its view by as much and turns to centre them in the
/// room that is left; on a narrower window it widens its view so both lanes still fit across.
/// </summary>
public sealed class PortraitFraming : Behaviour
{
    public VirtualCamera? cam;
    /// <summary>Where the camera looks on a 9:16 screen, and its vertical field of view there.</summary>
    public Vector3 lookAt;
    public float fieldOfView = 46f;
    /// <summary>Height of the middle of what must stay in view: from the feet to the labels.</summary>
    public float groupCentreY = 1.6f;
    /// <summary>Layout units the HUD takes at the top and the widget at the bottom (of 1920).</summary>
    public float hudUnits = 420f, widgetUnits = 500f;

    private const float ReferenceAspect = 1080f / 1920f;
    private Vector2 _framedFor;

    protected override void Update()
    {
        var screen = InputState.screenSize;
        if (cam is null || screen == _framedFor || screen.X < 1 || screen.Y < 1) return;
        _framedFor = screen;
        Frame(cam, screen.X / screen.Y);
    }

    /// <summary>Sets the camera's field of view and turn for a screen of width / height <paramref name="aspect"/>.</summary>
    public void Frame(VirtualCamera c, float aspect)
    {
        var from = c.Transform.Position;
        float depth = MathF.Max(0.1f, lookAt.Z - from.Z);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        // The shared screens' size against the screen height, relative to a 9:16 screen.
        float ui = MathF.Sqrt(aspect / ReferenceAspect);
        float freeRef = 1f - (hudUnits + widgetUnits) / 1920f;
        float free = MathF.Max(0.2f, 1f - (hudUnits + widgetUnits) * ui / 1920f);
        float widen = MathF.Max(MathF.Max(1f, ReferenceAspect / aspect), freeRef / free);
        float tanNew = tanHalf * widen;

        // Where the middle of the group sat on the 9:16 screen, relative to the free band, kept on this one.
        float bandRef = (widgetUnits + 1920f - hudUnits) / 2f / 1920f;
        float groupRef = 0.5f + (groupCentreY - lookAt.Y) / (2f * depth * tanHalf);
        float offset = (groupRef - bandRef) / freeRef;
        float band = (widgetUnits * ui + 1920f - hudUnits * ui) / 2f / 1920f;
        float groupNew = band + offset * free;
        float lookY = groupCentreY - (groupNew - 0.5f) * 2f * depth * tanNew;

        c.FieldOfView = 2f * MathF.Atan(tanNew) * MathUtil.Rad2Deg;
        var target = new Vector3(lookAt.X, lookY, lookAt.Z);
        c.Transform.Rotation = MathUtil.LookRotation(target - from, Vector3.UnitY);
    }
}
