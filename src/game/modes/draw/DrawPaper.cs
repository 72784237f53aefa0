using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Draw;

/// <summary>
/// The drawing backdrop: a sheet of cream paper with a faint grid behind the two gunmen, an ink
/// ground line under their feet and the drawing box in dashes. Shown while drawing, hidden in the duel.
/// </summary>
internal static class DrawPaper
{
    /// <summary>The paper hangs this far behind the gunmen: close enough to read as a sheet, far enough not to cut a fallen arm.</summary>
    public const float PaperZ = 1.6f;

    /// <summary>The box's dashes lie just in front of the paper.</summary>
    public const float DashZ = 1.5f;

    public static GameObject Build(Vector3 cameraPos, Vector2 boxMin, Vector2 boxMax)
    {
        var root = new GameObject("Paper");
        // The sheet fills any window; beyond it the sky is the same cream.
        root.AddComponent<GradientSky>().Gradient = new Gradient(Color.Hex("#F7EBD3"), Color.Hex("#FFF8E7"));
        var sheet = new Material(Color.White, "Paper") { Texture = Grid, Unlit = true, DoubleSided = true };
        RenderBuilder.Shape("Sheet", Primitives.Quad(48, 24), sheet, root.Transform, new Vector3(0, 2f, PaperZ), null, new Vector3(0, 180, 0));
        var ink = DrawArt.Flat(DrawArt.Ink);
        RenderBuilder.Shape("GroundLine", Primitives.Box(48, 0.05f, 0.02f), ink, root.Transform, new Vector3(0, 0.0f, 0.4f));

        // The box is set on the drawing plane (z = 0); its dashes are drawn on the paper where they
        // cover the same part of the screen, seen from the drawing camera.
        float f = (DashZ - cameraPos.Z) / (0 - cameraPos.Z);
        Vector3 OnPaper(float x, float y) => new(cameraPos.X + (x - cameraPos.X) * f, cameraPos.Y + (y - cameraPos.Y) * f, DashZ);
        var dash = DrawArt.Flat(Color.Hex("#8C86B8"));
        Dashes(root.Transform, dash, OnPaper(boxMin.X, boxMin.Y), OnPaper(boxMax.X, boxMin.Y));
        Dashes(root.Transform, dash, OnPaper(boxMax.X, boxMin.Y), OnPaper(boxMax.X, boxMax.Y));
        Dashes(root.Transform, dash, OnPaper(boxMax.X, boxMax.Y), OnPaper(boxMin.X, boxMax.Y));
        Dashes(root.Transform, dash, OnPaper(boxMin.X, boxMax.Y), OnPaper(boxMin.X, boxMin.Y));
        return root;
    }

    /// <summary>Dashes 0.16 long with gaps of 0.1 from <paramref name="a"/> to <paramref name="b"/>, a round dot at each corner.</summary>
    private static void Dashes(Transform parent, Material m, Vector3 a, Vector3 b)
    {
        const float dashLen = 0.16f, gap = 0.1f, thick = 0.035f;
        float len = Vector3.Distance(a, b);
        var along = (b - a) / len;
        bool horizontal = MathF.Abs(along.X) > MathF.Abs(along.Y);
        int n = (int)(len / (dashLen + gap));
        float used = n * (dashLen + gap) - gap;
        float start = (len - used) / 2;
        var size = horizontal ? new Vector3(dashLen, thick, 0.01f) : new Vector3(thick, dashLen, 0.01f);
        for (int i = 0; i < n; i++)
        {
            var c = a + along * (start + i * (dashLen + gap) + dashLen / 2);
            RenderBuilder.Shape("Dash", Primitives.RoundedBox(size, thick * 0.45f, 1), m, parent, c);
        }
        RenderBuilder.Shape("Corner", Primitives.Sphere(8), m, parent, a, new Vector3(thick * 1.6f));
    }

    // Made once: every level shows the same sheet.
    private static Texture? _grid;
    // Rows of the sheet painted so far while it is painted in bands (in a window); -1 when it was made
    // whole, or waits for its first read (a run that draws nothing).
    private static int _gridRows = -1;

    private const int GridWidth = 1536, GridHeight = 768;

    // Tests start from an unmade sheet, as a process does.
    static DrawPaper() => Vantor.Core.GameState.RegisterReset(() => { _grid = null; _gridRows = -1; });

    /// <summary>Rows painted in bands so far (-1: made whole or left to its first read).</summary>
    internal static int GridRowsPainted => _gridRows;

    /// <summary>
    /// Rows of the sheet a loading-scene frame paints (<see cref="PaintGridSome"/>): 64 rows took 3-12 ms
    /// a frame in the window on a loaded machine, 24 about 1.5-4, so the stage's frame stays in budget;
    /// the sheet, 30-70 ms whole, is done 32 frames after its first band, long before the stage ends.
    /// </summary>
    internal const int GridBandRows = 24;

    private static Texture Grid
    {
        get
        {
            if (_grid is null && Texture.PaintOnFirstRead) _grid = Texture.Painted("PaperGrid", GridWidth, GridHeight, PaintGrid);
            // Whatever the loading scene left unpainted is painted now: the same sheet either way.
            PaintGridSome(GridHeight);
            return _grid!;
        }
    }

    /// <summary>
    /// Paints up to <paramref name="rows"/> more rows of the sheet, so a window's first drawing scene
    /// finds it painted instead of painting it in its one build frame; true once it is done. A run that
    /// draws nothing leaves it to its first read, as every picture there.
    /// </summary>
    internal static bool PaintGridSome(int rows)
    {
        if (_grid is null)
        {
            if (Texture.PaintOnFirstRead) return true;
            _grid = new Texture("PaperGrid", GridWidth, GridHeight);
            _gridRows = 0;
        }
        if (_gridRows < 0 || _gridRows >= GridHeight) return true;
        int to = Math.Min(GridHeight, _gridRows + rows);
        PaintRows(_grid, _gridRows, to);
        _gridRows = to;
        if (to < GridHeight) return false;
        _grid.MarkChanged();
        return true;
    }

    /// <summary>Cream paper with a faint blue grid every 0.5 units of the 48 x 24 sheet and a slight warm grain.</summary>
    private static void PaintGrid(Texture tex)
    {
        PaintRows(tex, 0, tex.Height);
        tex.MarkChanged();
    }

    private static void PaintRows(Texture tex, int y0, int y1)
    {
        int w = tex.Width;
        var paper = Color.Hex("#FFF8E7");
        var line = Color.Hex("#D8E3F2");
        var major = Color.Hex("#C3D2EA");
        float cell = w / 96f; // 0.5 units
        for (int y = y0; y < y1; y++)
        {
            bool rowLine = (y % (int)cell) == 0;
            bool rowMajor = (y % (int)(cell * 4)) == 0;
            for (int x = 0; x < w; x++)
            {
                bool colLine = (x % (int)cell) == 0;
                bool colMajor = (x % (int)(cell * 4)) == 0;
                var c = rowMajor || colMajor ? major : rowLine || colLine ? line : paper;
                float grain = (((x * 73856093) ^ (y * 19349663)) & 255) / 255f * 0.02f - 0.01f;
                tex.SetPixel(x, y, new Color(c.R + grain, c.G + grain, c.B + grain, 1f));
            }
        }
    }

    /// <summary>The sheet's pixels painted whole at once, for tests to hold the banded sheet against.</summary>
    internal static byte[] GridPaintedWhole()
    {
        var t = new Texture("PaperGrid", GridWidth, GridHeight);
        PaintGrid(t);
        return t.Pixels;
    }

    /// <summary>The sheet as the scene uses it (tests).</summary>
    internal static Texture GridForTests => Grid;
}
