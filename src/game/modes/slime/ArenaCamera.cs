using System.Numerics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Slime;

/// <summary>
/// Frames the arena on any screen: the walls' inner faces just inside the left and right edges, the
/// floor ledge at the bottom and room for the boss and the HUD at the top, whichever needs the camera
/// further back.
/// </summary>
public sealed class ArenaCamera : Behaviour
{
    /// <summary>World x seen at each side edge, beyond the wall's inner face.</summary>
    public float wallMargin = 1.2f;
    /// <summary>World y at the bottom edge of the screen.</summary>
    public float bottomY = -1.8f;
    /// <summary>The least world height shown (floor ledge to above the boss's highest point plus the HUD).</summary>
    public float minHeight = 19f;

    private Camera? _camera;
    private Vector2 _seenSize;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var size = InputState.screenSize;
        if (size == _seenSize || _camera is null) return;
        _seenSize = size;
        var row = SlimeLayout.ForRatio(SlimeLayout.Ratio(size.X, size.Y));
        Place(_camera, row, size.X / size.Y);
    }

    protected override void Start() => LateUpdate();

    private void Place(Camera camera, SlimeLayout row, float aspect)
    {
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float halfWidth = row.WallInnerX + wallMargin;
        float byWidth = halfWidth / (tan * aspect);
        float byHeight = minHeight * 0.5f / tan;
        float d = MathF.Max(byWidth, byHeight);
        float centreY = bottomY + d * tan;
        Transform.Position = new Vector3(0, centreY, -d);
        Transform.Rotation = Quaternion.Identity;
    }
}
