using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// <c>bare-window [--meshes N] [--seconds S]</c>: a plain Raylib-cs program with nothing of ours, the
/// baseline for start-up and memory: a 540x960 window like the game's (multisampled as the game's is, 60 frames a second),
/// N lit meshes (spheres, cylinders and cubes, slowly turning) and a line of text per ten meshes. It
/// prints the time from process start to its first presented frame, then runs for S seconds.
/// </summary>
internal static class BareWindow
{
    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        int count = args.Int("--meshes", 200);
        double seconds = args.Int("--seconds", 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampled only when the game's window is, so start-up and memory compare like with like.
        Raylib.SetConfigFlags(Vantor.Desktop.Window.Antialiasing.Multisample ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        var shader = Raylib.LoadShaderFromMemory(Vantor.Desktop.Rendering.Shaders.LitVertex, Vantor.Desktop.Rendering.Shaders.LitFragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var meshes = new[] { Raylib.GenMeshSphere(0.5f, 16, 16), Raylib.GenMeshCylinder(0.4f, 1f, 16), Raylib.GenMeshCube(0.8f, 0.8f, 0.8f) };
        var camera = new Camera3D(new Vector3(0, 8, -18), new Vector3(0, 0, 0), Vector3.UnitY, 50, CameraProjection.Perspective);
        var font = Raylib.GetFontDefault();
        var colors = new[] { Color.Red, Color.Orange, Color.SkyBlue, Color.Lime, Color.Purple };
        var start = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        var sw = Stopwatch.StartNew();
        long frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            float t = (float)sw.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < count; i++)
            {
                var pos = new Vector3(i % 20 - 9.5f, (i / 20) * 0.9f - 4f, (i % 7) * 0.5f);
                var model = Raymath.MatrixMultiply(Raymath.MatrixRotateY(t + i), Raymath.MatrixTranslate(pos.X, pos.Y, pos.Z));
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i % colors.Length]; }
                Raylib.DrawMesh(meshes[i % meshes.Length], material, model);
            }
            Raylib.EndMode3D();
            for (int i = 0; i < count / 10; i++) Raylib.DrawTextEx(font, "Label " + (i % 10), new Vector2(20 + i % 4 * 130, 40 + i / 4 * 30), 20, 1, Color.DarkGray);
            Raylib.EndDrawing();
            frames++;
            if (frames == 1)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-ms {(DateTime.Now - start).TotalMilliseconds:F1}"));
            if (sw.Elapsed.TotalSeconds >= seconds) break;
        }
        Console.WriteLine($"frames {frames}");
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
    }
}
