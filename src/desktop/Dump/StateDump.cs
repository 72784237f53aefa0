/*
 * Takes a snapshot of the running game and writes it as indented JSON. The Write overloads narrow
 * down to the one that takes a stream; it calls Collect for a tree of dictionaries, lists and
 * plain values, then WriteValue walks that tree recursively. Texts and Blocks each walk the UI
 * draw list afresh, and Objects counts the active scene. Much of the input is static engine state
 * (time, settings, camera, screen size), so a dump shows the moment of the call.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Vantor.Desktop.UI;
using Vantor.Platform.Feedback;
using Vantor.Platform.Hosting;
using Vantor.Platform.Storage;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;
using InputState = Vantor.Platform.Input.Input;
using PCamera = Vantor.Platform.Rendering.Camera;

namespace Vantor.Desktop.Dump;

/// <summary>Frame-time figures of a windowed run, in milliseconds.</summary>
public sealed record FrameTimes(int Count, double MedianMs, double P99Ms, double WorkMedianMs, double WorkP99Ms, double? StartupMs)
{
    /// <summary>Managed bytes the main thread allocated per frame once warmed up (the frame loop should need none).</summary>
    public double? AllocatedBytesPerFrame { get; init; }
}

/// <summary>
/// The state of the game as JSON, for bots, tests and CI: the scene and frame, every stored
/// progress value, every visible text with its screen rectangle, the count of active objects
/// by name, the haptic pulses, frame times, and whatever the game reports (phase, score,
/// coins, bonus, mode, levels).
/// </summary>
public static class StateDump
{
    internal static void Write(string path, Boot.GameSession session, FrameTimes? frameTimes) =>
        Write(path, session.Engine, session.Installed == "demo" ? "demo" : GameBoot.Mode, frameTimes);

    /// <summary>Writes the dump; a path that fails even after the start-up checks costs one line, not the run.</summary>
    internal static bool TryWrite(string path, Boot.GameSession session, FrameTimes? frameTimes)
    {
        // Only I/O and access errors are turned into false; anything else, such as an exception
        // from the game's reporter, still reaches the caller.
        try
        {
            Write(path, session, frameTimes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vantor: could not write the state dump {path} ({e.Message})");
            return false;
        }
    }

    public static void Write(string path, Engine engine, string? mode, FrameTimes? frameTimes)
    {
        // Made absolute first, because a bare name such as "state.json" has an empty directory
        // part. Missing folders are created, and an existing file is replaced.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        Write(fs, engine, mode, frameTimes);
    }

    public static void Write(Stream stream, Engine engine, string? mode, FrameTimes? frameTimes)
    {
        // Everything is gathered before the first byte is written, so a failure while collecting
        // puts no half-finished JSON in the stream. The stream stays open, as it belongs to the
        // caller.
        var fields = Collect(engine, mode, frameTimes);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        WriteValue(w, fields);
        w.Flush();
    }

    /// <summary>The dump as a tree of dictionaries, lists and plain values.</summary>
    public static Dictionary<string, object?> Collect(Engine engine, string? mode, FrameTimes? frameTimes)
    {
        var scene = engine.Scenes.Active;
        // Phase, score, currentCoin, bonus and levels start as null so that readers find the keys
        // even when no reporter is set. Progress is copied into an ordinally sorted dictionary,
        // which keeps the key order equal between dumps and machines.
        var d = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["scene"] = scene.BuildIndex,
            ["sceneName"] = scene.Name,
            ["mode"] = mode,
            ["phase"] = null,
            ["frame"] = Time.frameCount,
            ["gameTime"] = Math.Round(Time.TimeAsDouble, 4),
            ["progress"] = new SortedDictionary<string, object>(new Dictionary<string, object>(Settings.Store.Snapshot()), StringComparer.Ordinal),
            ["score"] = null,
            ["currentCoin"] = null,
            ["bonus"] = null,
            ["texts"] = Texts(),
            ["blocks"] = Blocks(),
            ["objects"] = Objects(engine),
            ["haptics"] = Haptics.History.Select(h => h.ToString()).ToList(),
            ["levels"] = null,
            ["frameTimes"] = frameTimes is null ? null : new Dictionary<string, object?>
            {
                ["count"] = frameTimes.Count,
                ["median"] = Math.Round(frameTimes.MedianMs, 3),
                ["p99"] = Math.Round(frameTimes.P99Ms, 3),
                ["workMedian"] = Math.Round(frameTimes.WorkMedianMs, 3),
                ["workP99"] = Math.Round(frameTimes.WorkP99Ms, 3),
                ["startupMs"] = frameTimes.StartupMs is { } s ? Math.Round(s, 1) : null,
                ["allocatedBytesPerFrame"] = frameTimes.AllocatedBytesPerFrame is { } a ? Math.Round(a, 1) : null,
            },
        };
        if (GameStateReporting.Reporter is { } reporter)
        {
            // The reporter fills its own dictionary, which is merged last: its entries replace the
            // defaults above, including a basic one such as "mode" if it uses that key, but it
            // cannot remove any.
            var extra = new Dictionary<string, object?>(StringComparer.Ordinal);
            reporter.Report(extra);
            foreach (var (k, v) in extra) d[k] = v;
        }
        return d;
    }

    /// <summary>
    /// Lists UI texts first, in draw-list order, then world texts. Empty and practically
    /// transparent ones (alpha of 0.01 or less) are left out, since a player could not read them.
    /// </summary>
    private static List<object?> Texts()
    {
        var list = new List<object?>();
        var items = new List<UIDrawItem>();
        UIWalker.CollectDrawList(items);
        foreach (var it in items)
        {
            if (it.Text is not { } t || t.Content.Length == 0 || it.Color.A <= 0.01f) continue;
            var r = it.ScreenRect;
            // Drops a text whose overlap with its clip rectangle has no width or no height, such
            // as a row scrolled out of a list. A partly visible text stays, with its full
            // rectangle rather than the cut one.
            if (it.Clipped && UIRect.Intersect(r, it.ClipRect) is { Width: <= 0 } or { Height: <= 0 }) continue;
            list.Add(TextEntry("ui", t.Name, t.Content, r));
        }
        var cam = PCamera.main;
        // World texts need a camera to be projected to the screen; without one only the UI texts
        // are listed.
        if (cam is not null)
            foreach (var wt in WorldText.Active)
            {
                if (wt.Content.Length == 0 || !wt.IsActiveAndEnabled || wt.Color.A <= 0.01f) continue;
                if (WorldTextRenderer.ScreenRectOf(wt, cam, InputState.screenSize.Y) is { } r) list.Add(TextEntry("world", wt.Name, wt.Content, r));
            }
        return list;
    }

    /// <summary>Cards the screens name as panels; buttons are found by their faces.</summary>
    private static readonly HashSet<string> PanelNames = new(StringComparer.Ordinal) { "Panel", "WinPanel", "LosePanel", "Pill" };

    /// <summary>
    /// The buttons and panels of the top screen (what is drawn after the last full-screen dimmer that
    /// takes taps), each with the ids of its ancestors, so a reader can tell a button on a panel from
    /// two screens' parts that run into each other.
    /// </summary>
    private static List<object?> Blocks()
    {
        var items = new List<UIDrawItem>();
        UIWalker.CollectDrawList(items);
        var screen = InputState.screenSize;
        int first = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i].Bounds;
            // The last match wins, so the topmost dimmer sets the start; with none, first stays 0
            // and the whole list counts. One unit of slack per edge absorbs rounding: on a 1080 by
            // 1920 screen, an image from 0.5 to 1079.5 across still spans the width, while a card
            // starting at 40 does not.
            if (items[i].Image is { RaycastTarget: true } && items[i].Alpha > 0.05f && b.X <= 1 && b.Y <= 1 && b.XMax >= screen.X - 1 && b.YMax >= screen.Y - 1) first = i;
        }
        var list = new List<object?>();
        for (int i = first; i < items.Count; i++)
        {
            var it = items[i];
            // Stricter than Texts: a clipped image is skipped however much of it shows.
            if (it.Image is not { } img || it.Clipped || it.Alpha < 0.05f || it.Color.A < 0.05f) continue;
            bool button = (it.Flags & UIDrawFlags.ButtonFace) != 0;
            if (!button && !PanelNames.Contains(img.Name)) continue;
            var owner = img.GameObject;
            // The face may be a child of the button, so the climb starts at the image itself and
            // stops at the nearest object with a Button. Name and id are then the button's; if
            // none is found, the image's own object is used.
            if (button)
                for (var t = img.Transform; t is not null; t = t.Parent)
                    if (t.GameObject.GetComponent<Button>() is not null) { owner = t.GameObject; break; }
            // Nearest parent first, root last, without the owner itself. A button lies on a panel
            // when the panel's id is in this list.
            var ancestors = new List<int>();
            for (var t = owner.Transform.Parent; t is not null; t = t.Parent) ancestors.Add(t.GameObject.InstanceId);
            var r = it.Bounds;
            list.Add(new Dictionary<string, object?>
            {
                ["name"] = owner.Name,
                ["kind"] = button ? "button" : "panel",
                ["id"] = owner.InstanceId,
                ["ancestors"] = ancestors,
                ["rect"] = new Dictionary<string, object?> { ["x"] = Round(r.X), ["y"] = Round(r.Y), ["w"] = Round(r.Width), ["h"] = Round(r.Height) },
            });
        }
        return list;
    }

    private static Dictionary<string, object?> TextEntry(string kind, string name, string text, UIRect r) => new()
    {
        ["text"] = text,
        ["kind"] = kind,
        ["name"] = name,
        ["rect"] = new Dictionary<string, object?> { ["x"] = Round(r.X), ["y"] = Round(r.Y), ["w"] = Round(r.Width), ["h"] = Round(r.Height) },
    };

    /// <summary>
    /// One decimal is enough for screen positions. Midpoints go to the even digit, so 0.25 becomes
    /// 0.2.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 1);

    /// <summary>
    /// Counts by name, so three active objects called "Coin" give "Coin": 3. The values are boxed
    /// ints written only here, which is what makes the cast back to int valid.
    /// </summary>
    private static SortedDictionary<string, object> Objects(Engine engine)
    {
        var counts = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var o in engine.Scenes.Active.Objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            counts[o.Name] = (counts.TryGetValue(o.Name, out var n) ? (int)n : 0) + 1;
        }
        return counts;
    }

    /// <summary>
    /// The order of the cases matters. A string is also a sequence, and a dictionary would
    /// enumerate as pairs, so both come before IEnumerable. An enum is also IConvertible with the
    /// type code of its underlying number, so it comes earlier to be written by name.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            // Copied unchecked, so the text must be one complete JSON value, or the whole dump
            // becomes unreadable.
            case RawJson raw: w.WriteRawValue(raw.Text, skipInputValidation: true); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they become null.
            // Rounding hides the noise of widening: 0.1f would otherwise print as 0.10000000149.
            // Doubles are written as they come, as Collect rounds its own.
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(Math.Round((double)f, 4)); else w.WriteNullValue(); break;
            case double x: if (double.IsFinite(x)) w.WriteNumberValue(x); else w.WriteNullValue(); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            // Matches the non-generic interface, which Dictionary and SortedDictionary both
            // implement; a type with only the generic one would be written as an array.
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry kv in dict)
                {
                    w.WritePropertyName(Convert.ToString(kv.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            case IEnumerable seq:
                w.WriteStartArray();
                foreach (var e in seq) WriteValue(w, e);
                w.WriteEndArray();
                break;
            // Takes the integer types not matched above (sbyte, byte, short, ushort, uint, ulong);
            // the value has to fit in a long. A char lies outside the range and is written as text
            // below.
            case IConvertible c when c.GetTypeCode() is >= TypeCode.SByte and <= TypeCode.UInt64:
                w.WriteNumberValue(Convert.ToInt64(c, CultureInfo.InvariantCulture));
                break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }
}
