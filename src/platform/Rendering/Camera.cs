using System.Numerics;
using Vantor.Platform.Core;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Platform.Rendering;

/// <summary>
/// A view of the world from its object's pose, looking along the object's forward axis (+z).
/// Screen points are pixels of <see cref="InputState.screenSize"/>, origin bottom-left, y up;
/// the z of a screen point is the distance in front of the camera in world units.
/// </summary>
public sealed class Camera : Scenes.Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>Seen by the host when nothing else fills the background.</summary>
    public Color BackgroundColor { get; set; } = Color.Hex("#8EC5FC");

    /// <summary>The camera the game sees through (tagged "MainCamera", else the first one enabled).</summary>
    public static Camera? main => RenderWorld.Current?.MainCamera;

    public static float Aspect => InputState.screenSize.Y > 0 ? InputState.screenSize.X / InputState.screenSize.Y : 1f;

    public int pixelWidth => InputState.screenWidth;
    public int pixelHeight => InputState.screenHeight;

    /// <summary>World to view space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position, Transform.Rotation);

    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>View to clip space with OpenGL depth (-1 at the near plane, 1 at the far one).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Ortho(OrthographicSize, aspect, NearClipPlane, FarClipPlane)
        : Perspective(FieldOfView, aspect, NearClipPlane, FarClipPlane);

    public static Matrix4x4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDeg * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2 * far * near / (far - near), 0);
    }

    public static Matrix4x4 Ortho(float halfHeight, float aspect, float near, float far) => new(
        1f / (halfHeight * aspect), 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    private float TanHalf => MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var size = InputState.screenSize;
        float nx, ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            // Behind the camera the projection flips; keep the point's side so callers can tell (z < 0).
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X / (z * TanHalf * Aspect);
            ny = v.Y / (z * TanHalf);
        }
        return new Vector3((nx * 0.5f + 0.5f) * size.X, (ny * 0.5f + 0.5f) * size.Y, v.Z);
    }

    /// <summary>The world point under a screen point, <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToView(new Vector2(screen.X, screen.Y), screen.Z);
        return Transform.Position + Vector3.Transform(v, Transform.Rotation);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToView(screen, NearClipPlane);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(near, rot);
        var dir = Orthographic ? Vector3.UnitZ : near;
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    private Vector3 ScreenToView(Vector2 screen, float depth)
    {
        var size = InputState.screenSize;
        float nx = screen.X / size.X * 2 - 1, ny = screen.Y / size.Y * 2 - 1;
        return Orthographic
            ? new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth)
            : new Vector3(nx * TanHalf * Aspect * depth, ny * TanHalf * depth, depth);
    }

    /// <summary>Viewport point (0..1 across the screen, origin bottom-left) to screen pixels.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 p) => new(p.X * InputState.screenSize.X, p.Y * InputState.screenSize.Y, p.Z);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / InputState.screenSize.X, s.Y / InputState.screenSize.Y, s.Z);
    }

    protected internal override void OnEnable() => RenderWorld.Current?.Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Existing?.Cameras.Remove(this);
}
