using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Slime;

/// <summary>
/// Frames the arena on any screen: the walls' inner faces just inside the left and right edges and
/// room for the boss and the HUD at the top, whichever needs the camera further back. In the main
/// menu it looks a little lower, so the shooter stands above the upgrade cards; when play begins it
/// glides up until the floor ledge sits at the bottom edge.
/// </summary>
public sealed class ArenaCamera : Behaviour
{
    /// <summary>World x seen at each side edge, beyond the wall's inner face.</summary>
    public float wallMargin = 0.8f;
    /// <summary>World y at the bottom edge of the screen in play.</summary>
    public float playBottomY = -1.6f;
    /// <summary>
    /// World y at the bottom edge in the main menu: low enough that the shooter's feet stand at about
    /// 40 % of the screen's height, above the upgrade cards, PLAY and the hint at every window shape.
    /// </summary>
    public float menuBottomY = -7.6f;
    /// <summary>The least world height shown (floor ledge to above the boss's highest point plus the HUD).</summary>
    public float minHeight = 18.5f;
    /// <summary>Seconds the glide from the menu view to the play view takes, roughly.</summary>
    public float glide = 0.6f;

    private Camera? _camera;
    private float _bottom = float.NaN;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => Place(snap: true);

    protected override void LateUpdate() => Place(snap: false);

    private void Place(bool snap)
    {
        if (_camera is null) return;
        var size = InputState.screenSize;
        float goal = GameManager.CurrentPhase == GamePhase.MAIN_MENU ? menuBottomY : playBottomY;
        if (snap || float.IsNaN(_bottom)) _bottom = goal;
        else _bottom += (goal - _bottom) * Math.Min(1f, Time.unscaledDeltaTime * 4f / glide);
        var row = SlimeLayout.ForRatio(SlimeLayout.Ratio(size.X, size.Y));
        float tan = MathF.Tan(_camera.FieldOfView * MathF.PI / 360f);
        float aspect = size.X / size.Y;
        float byWidth = (row.WallInnerX + wallMargin) / (tan * aspect);
        float byHeight = minHeight * 0.5f / tan;
        float d = MathF.Max(byWidth, byHeight);
        Transform.Position = new Vector3(0, _bottom + d * tan, -d);
        Transform.Rotation = Quaternion.Identity;
    }
}
