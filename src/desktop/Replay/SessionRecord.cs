using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vantor.Platform.Input;

namespace Vantor.Desktop.Replay;

/// <summary>
/// Everything a run of the game depends on, so it can be played again to the same state: the
/// seed and options, the progress file as it was at the start, the clock's time and the frame
/// time of every frame, and every input event by frame. A run fills it as it goes (a few bytes a
/// frame); <c>--record</c> writes it at the end, a crash report carries it with the exception.
/// </summary>
internal sealed class SessionRecord
{
    /// <summary>
    /// Frames kept at most (about 4.6 hours at 60 frames a second, some 30 MB): past it the record
    /// stops growing and says it is cut, since it could no longer replay to the end.
    /// </summary>
    public const int MaxFrames = 1_000_000;

    public const string Format = "vantor-record-1";

    private readonly struct Frame
    {
        public Frame(float dt, long utcTicks, int firstEvent)
        {
            Dt = dt;
            UtcTicks = utcTicks;
            FirstEvent = firstEvent;
        }

        public float Dt { get; }
        public long UtcTicks { get; }
        public int FirstEvent { get; }
    }

    private readonly List<Frame> _frames = new();
    private readonly List<InputEvent> _events = new();

    public string Version { get; init; } = "";
    public int Seed { get; init; }
    /// <summary>The seed was pinned (a chosen seed or a headless run): the game never reseeds from the clock.</summary>
    public bool SeedPinned { get; init; }
    public string? Mode { get; init; }
    public string? Autoplay { get; init; }
    public bool Headless { get; init; }
    public string[] Arguments { get; init; } = Array.Empty<string>();
    /// <summary>The local time zone's id: the game's times are local, so a replay takes the same zone.</summary>
    public string TimeZone { get; init; } = "";
    public long StartUtcTicks { get; init; }
    public Vector2 ScreenSize { get; init; }
    /// <summary>The progress file's bytes at the start (null: there was none, or progress lived in memory).</summary>
    public byte[]? Progress { get; init; }

    public bool Cut { get; private set; }
    public int FrameCount => _frames.Count;

    // The end of the run, when it is written.
    public string? EndHash { get; set; }
    public RecordedException? Exception { get; set; }

    /// <summary>Starts the next frame: its frame time and the clock's time during it.</summary>
    public bool BeginFrame(float dt, long utcTicks)
    {
        if (_frames.Count >= MaxFrames) { Cut = true; return false; }
        _frames.Add(new Frame(dt, utcTicks, _events.Count));
        return true;
    }

    /// <summary>The events the game received in the frame begun last.</summary>
    public void AddEvents(List<InputEvent> events, int from)
    {
        if (Cut) return;
        for (int i = from; i < events.Count; i++) _events.Add(events[i]);
    }

    public float Dt(int frame) => _frames[frame].Dt;
    public long UtcTicks(int frame) => _frames[frame].UtcTicks;

    public ReadOnlySpan<InputEvent> Events(int frame)
    {
        int from = _frames[frame].FirstEvent;
        int to = frame + 1 < _frames.Count ? _frames[frame + 1].FirstEvent : _events.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events).Slice(from, to - from);
    }

    public void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        w.WriteStartObject();
        w.WriteString("format", Format);
        w.WriteString("version", Version);
        w.WriteString("time", new DateTime(StartUtcTicks, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture));
        w.WriteNumber("seed", Seed);
        w.WriteBoolean("seedPinned", SeedPinned);
        if (Mode is not null) w.WriteString("mode", Mode);
        if (Autoplay is not null) w.WriteString("autoplay", Autoplay);
        w.WriteBoolean("headless", Headless);
        w.WriteStartArray("arguments");
        foreach (var a in Arguments) w.WriteStringValue(a);
        w.WriteEndArray();
        w.WriteString("timeZone", TimeZone);
        w.WriteNumber("startUtcTicks", StartUtcTicks);
        w.WriteNumber("screenWidth", ScreenSize.X);
        w.WriteNumber("screenHeight", ScreenSize.Y);
        if (Progress is not null) w.WriteBase64String("progress", Progress);
        w.WriteBoolean("cut", Cut);
        if (Exception is { } e)
        {
            w.WriteStartObject("exception");
            w.WriteNumber("frame", e.Frame);
            w.WriteString("type", e.Type);
            w.WriteString("message", e.Message);
            w.WriteString("stack", e.Stack);
            w.WriteEndObject();
        }
        if (EndHash is not null) w.WriteString("endHash", EndHash);
        w.WriteNumber("frameCount", _frames.Count);
        // One array a frame: frame time, clock step in ticks since the frame before, then kind, x, y, key of each event.
        w.WriteStartArray("frames");
        long last = StartUtcTicks;
        for (int f = 0; f < _frames.Count; f++)
        {
            w.WriteStartArray();
            w.WriteNumberValue(_frames[f].Dt);
            w.WriteNumberValue(_frames[f].UtcTicks - last);
            last = _frames[f].UtcTicks;
            foreach (var ev in Events(f))
            {
                w.WriteNumberValue((int)ev.Kind);
                w.WriteNumberValue(ev.Position.X);
                w.WriteNumberValue(ev.Position.Y);
                w.WriteNumberValue((int)ev.Key);
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Reads a record or a crash report; a file that is neither gives a one-line reason.</summary>
    public static SessionRecord? Read(string path, out string? problem)
    {
        problem = null;
        var read = Platform.Storage.SafeFile.ReadRegular(path, 512 << 20);
        if (read.Status != Platform.Storage.SafeFile.ReadStatus.Read)
        {
            problem = read.Status switch
            {
                Platform.Storage.SafeFile.ReadStatus.Missing => "there is no such file",
                Platform.Storage.SafeFile.ReadStatus.TooLarge => "it is too large",
                Platform.Storage.SafeFile.ReadStatus.NotRegular => $"it is a {Platform.Storage.SafeFile.Describe(read.Kind)}",
                _ => read.Error,
            };
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(read.Bytes);
            var r = doc.RootElement;
            if (!r.TryGetProperty("format", out var f) || f.GetString() != Format) { problem = "it is not a recording or crash report of this game"; return null; }
            var rec = new SessionRecord
            {
                Version = r.GetProperty("version").GetString() ?? "",
                Seed = r.GetProperty("seed").GetInt32(),
                SeedPinned = r.GetProperty("seedPinned").GetBoolean(),
                Mode = r.TryGetProperty("mode", out var m) ? m.GetString() : null,
                Autoplay = r.TryGetProperty("autoplay", out var a) ? a.GetString() : null,
                Headless = r.GetProperty("headless").GetBoolean(),
                Arguments = r.GetProperty("arguments").EnumerateArray().Select(x => x.GetString() ?? "").ToArray(),
                TimeZone = r.GetProperty("timeZone").GetString() ?? "",
                StartUtcTicks = r.GetProperty("startUtcTicks").GetInt64(),
                ScreenSize = new Vector2(r.GetProperty("screenWidth").GetSingle(), r.GetProperty("screenHeight").GetSingle()),
                Progress = r.TryGetProperty("progress", out var p) ? p.GetBytesFromBase64() : null,
                EndHash = r.TryGetProperty("endHash", out var h) ? h.GetString() : null,
            };
            rec.Cut = r.GetProperty("cut").GetBoolean();
            if (r.TryGetProperty("exception", out var e))
                rec.Exception = new RecordedException(e.GetProperty("frame").GetInt32(), e.GetProperty("type").GetString() ?? "",
                    e.GetProperty("message").GetString() ?? "", e.GetProperty("stack").GetString() ?? "");
            long clock = rec.StartUtcTicks;
            foreach (var frame in r.GetProperty("frames").EnumerateArray())
            {
                int n = frame.GetArrayLength();
                if (n < 2 || (n - 2) % 4 != 0) { problem = $"frame {rec.FrameCount} is malformed"; return null; }
                clock += frame[1].GetInt64();
                rec._frames.Add(new Frame(frame[0].GetSingle(), clock, rec._events.Count));
                for (int i = 2; i < n; i += 4)
                    rec._events.Add(new InputEvent((InputEventKind)frame[i].GetInt32(), new Vector2(frame[i + 1].GetSingle(), frame[i + 2].GetSingle()), (Key)frame[i + 3].GetInt32()));
            }
            return rec;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IndexOutOfRangeException)
        {
            problem = $"it could not be read ({e.Message})";
            return null;
        }
    }
}

/// <summary>The unhandled exception a run ended with, and the frame it came in.</summary>
internal sealed record RecordedException(int Frame, string Type, string Message, string Stack);
