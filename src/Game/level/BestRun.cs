using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// What the character's controls held at the end of one rendered frame, after every source
/// (keys, pad, touch) was read and latched: the values the movement reads.
/// </summary>
public readonly record struct RunInput(float Horizontal, byte Buttons)
{
    public const byte JumpHeld = 1, JumpPressed = 2, CrouchHeld = 4, CrouchPressed = 8, FirePressed = 16;

    public static RunInput Of(PlayerInput input) => new(input.horizontal,
        (byte)((input.jumpHeld ? JumpHeld : 0) | (input.jumpPressed ? JumpPressed : 0) | (input.crouchHeld ? CrouchHeld : 0)
            | (input.crouchPressed ? CrouchPressed : 0) | (input.firePressed ? FirePressed : 0)));

    public void ApplyTo(PlayerInput input)
    {
        input.horizontal = Horizontal;
        input.jumpHeld = (Buttons & JumpHeld) != 0;
        input.jumpPressed = (Buttons & JumpPressed) != 0;
        input.crouchHeld = (Buttons & CrouchHeld) != 0;
        input.crouchPressed = (Buttons & CrouchPressed) != 0;
        input.firePressed = (Buttons & FirePressed) != 0;
    }
}

/// <summary>One rendered frame of a run: its game-time length in clock ticks and the controls it ended with.</summary>
public readonly record struct RunFrame(int Ticks, RunInput Input);

/// <summary>Where the character was after one physics step: its feet, which way it faced, its picture (<see cref="RunPoses"/>) and its form.</summary>
public readonly record struct RunSample(Vector2 Position, bool FacingLeft, byte Pose, Form Form);

/// <summary>
/// A level's fastest run from its start without a death: every frame's length and controls, the
/// seed of the game's random numbers, where the clock stood when the level was built (the
/// physics steps fall at the same phase), the assists it was played with, the map's fingerprint,
/// the character's path and the split times. Enough to play the run again frame for frame.
/// </summary>
public sealed record BestRun(
    int Level,
    double Seconds,
    int Seed,
    long Phase,
    string Map,
    bool JumpBuffer,
    bool LongerEdgeGrace,
    double? Checkpoint,
    double? Door,
    IReadOnlyList<RunFrame> Frames,
    IReadOnlyList<RunSample> Path);

/// <summary>
/// The best runs, one file per level beside the records ("bestrun-N.json", never in the save).
/// Written durably when a run beats the level's best; read value by value: a damaged one (a value
/// that does not read, a check that fails) is kept aside under a free name with a line in the log
/// and the level simply has no best run. A run of a map that has changed since is dropped with a line.
/// </summary>
public static class BestRuns
{
    public const int Version = 1;

    static JsonSerializerOptions Json => RecordsJson.Options;

    /// <summary>The file as written: the header's values, the frames and the path packed and compressed, and a check over all of it.</summary>
    internal sealed class RunFile
    {
        public int Version { get; set; }
        public int Level { get; set; }
        public double Seconds { get; set; } = double.NaN;
        public int Seed { get; set; }
        public long Phase { get; set; } = -1;
        public string? Map { get; set; }
        public bool JumpBuffer { get; set; }
        public bool LongerEdgeGrace { get; set; }
        public double? Checkpoint { get; set; }
        public double? Door { get; set; }
        public string? Frames { get; set; }
        public string? Path { get; set; }
        public string? Check { get; set; }
    }

    public static string FileName(int level) => $"bestrun-{level}.json";

    public static string PathIn(string folder, int level) => System.IO.Path.Combine(folder, FileName(level));

    // ---- packing ----

    const int FrameBytes = 9, SampleBytes = 10;

    static byte[] PackFrames(IReadOnlyList<RunFrame> frames)
    {
        var bytes = new byte[frames.Count * FrameBytes];
        for (int i = 0; i < frames.Count; i++)
        {
            var span = bytes.AsSpan(i * FrameBytes);
            BinaryPrimitives.WriteInt32LittleEndian(span, frames[i].Ticks);
            BinaryPrimitives.WriteSingleLittleEndian(span[4..], frames[i].Input.Horizontal);
            span[8] = frames[i].Input.Buttons;
        }
        return bytes;
    }

    static List<RunFrame>? UnpackFrames(byte[] bytes)
    {
        if (bytes.Length % FrameBytes != 0) return null;
        var frames = new List<RunFrame>(bytes.Length / FrameBytes);
        for (int i = 0; i < bytes.Length; i += FrameBytes)
        {
            var span = bytes.AsSpan(i);
            int ticks = BinaryPrimitives.ReadInt32LittleEndian(span);
            float h = BinaryPrimitives.ReadSingleLittleEndian(span[4..]);
            if (ticks < 0 || !float.IsFinite(h) || h is < -1 or > 1) return null;
            frames.Add(new RunFrame(ticks, new RunInput(h, span[8])));
        }
        return frames;
    }

    static byte[] PackPath(IReadOnlyList<RunSample> path)
    {
        var bytes = new byte[path.Count * SampleBytes];
        for (int i = 0; i < path.Count; i++)
        {
            var span = bytes.AsSpan(i * SampleBytes);
            BinaryPrimitives.WriteSingleLittleEndian(span, path[i].Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[4..], path[i].Position.Y);
            span[8] = path[i].Pose;
            span[9] = (byte)((int)path[i].Form | (path[i].FacingLeft ? 0x80 : 0));
        }
        return bytes;
    }

    static List<RunSample>? UnpackPath(byte[] bytes)
    {
        if (bytes.Length % SampleBytes != 0) return null;
        var path = new List<RunSample>(bytes.Length / SampleBytes);
        for (int i = 0; i < bytes.Length; i += SampleBytes)
        {
            var span = bytes.AsSpan(i);
            var p = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span), BinaryPrimitives.ReadSingleLittleEndian(span[4..]));
            int form = span[9] & 0x7f;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !Enum.IsDefined((Form)form)) return null;
            path.Add(new RunSample(p, (span[9] & 0x80) != 0, span[8], (Form)form));
        }
        return path;
    }

    static string Compress(byte[] raw)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(raw);
        return Convert.ToBase64String(output.ToArray());
    }

    // The largest unpacked stream a file may ask for (a guard against a file that unpacks without
    // end): four minutes at 1,000 frames a second, plus an hour paused at 240 frames a second.
    const int MostRawBytes = (240 * 1000 + 3600 * 240) * FrameBytes;

    static byte[]? Expand(string? text)
    {
        if (text is null) return null;
        byte[] packed;
        try { packed = Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
        try
        {
            using var input = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = input.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, n);
                if (output.Length > MostRawBytes) return null;
            }
            return output.ToArray();
        }
        catch (InvalidDataException) { return null; }
    }

    static string CheckOf(RunFile f) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n',
            f.Version, f.Level, f.Seconds.ToString("R", System.Globalization.CultureInfo.InvariantCulture), f.Seed, f.Phase, f.Map, f.JumpBuffer, f.LongerEdgeGrace,
            f.Checkpoint?.ToString("R", System.Globalization.CultureInfo.InvariantCulture), f.Door?.ToString("R", System.Globalization.CultureInfo.InvariantCulture), f.Frames, f.Path))));

    /// <summary>The file's bytes for <paramref name="run"/>.</summary>
    public static byte[] Encode(BestRun run)
    {
        var file = new RunFile
        {
            Version = Version,
            Level = run.Level,
            Seconds = run.Seconds,
            Seed = run.Seed,
            Phase = run.Phase,
            Map = run.Map,
            JumpBuffer = run.JumpBuffer,
            LongerEdgeGrace = run.LongerEdgeGrace,
            Checkpoint = run.Checkpoint,
            Door = run.Door,
            Frames = Compress(PackFrames(run.Frames)),
            Path = Compress(PackPath(run.Path)),
        };
        file.Check = CheckOf(file);
        return JsonSerializer.SerializeToUtf8Bytes(file, Json);
    }

    /// <summary>The run in <paramref name="text"/>, or null with why (<paramref name="problem"/>). Never throws.</summary>
    public static BestRun? Decode(string text, int level, out string? problem)
    {
        var dropped = new List<string>();
        RunFile? file;
        try
        {
            using var document = JsonDocument.Parse(text, JsonValues.Document);
            file = document.RootElement.ValueKind == JsonValueKind.Object ? JsonValues.Read<RunFile>(document.RootElement, Json, dropped) : null;
        }
        catch (JsonException e)
        {
            problem = e.Message.ReplaceLineEndings(" ");
            return null;
        }
        problem = dropped.Count > 0 ? dropped[0] : file is null ? "not a JSON object" : null;
        if (file is null || problem is not null) return null;
        if (file.Version != Version) { problem = $"version {file.Version}, this game reads {Version}"; return null; }
        if (file.Level != level) { problem = $"it is level {file.Level}'s run"; return null; }
        if (file.Check != CheckOf(file)) { problem = "its check does not match its content"; return null; }
        if (!double.IsFinite(file.Seconds) || file.Seconds < 0 || file.Phase < 0 || string.IsNullOrEmpty(file.Map)) { problem = "a value is out of range"; return null; }
        var frames = Expand(file.Frames) is { } f ? UnpackFrames(f) : null;
        var path = Expand(file.Path) is { } p ? UnpackPath(p) : null;
        if (frames is null || frames.Count == 0) { problem = "its frames do not read"; return null; }
        if (path is null) { problem = "its path does not read"; return null; }
        return new BestRun(file.Level, file.Seconds, file.Seed, file.Phase, file.Map, file.JumpBuffer, file.LongerEdgeGrace,
            Finite(file.Checkpoint), Finite(file.Door), frames, path);
    }

    static double? Finite(double? v) => v is { } d && double.IsFinite(d) && d >= 0 ? d : null;

    /// <summary>
    /// The best run of <paramref name="level"/> in <paramref name="folder"/>, or null: none kept,
    /// a damaged one (kept aside, logged), or one of a map whose fingerprint is not
    /// <paramref name="map"/> (removed, logged). Never throws.
    /// </summary>
    public static BestRun? Read(string folder, int level, string? map)
    {
        var path = PathIn(folder, level);
        string? text;
        try
        {
            text = PathKinds.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path} ({e.Message.ReplaceLineEndings(" ")}); level {level} has no best run this time.");
            return null;
        }
        if (text is null) return null;
        var run = Decode(text, level, out var problem);
        if (run is null)
        {
            var aside = AsideFile.TryMove(path, out var moveProblem);
            Log.Warning($"{path} is not a valid best run ({problem}); dropped{(aside is null ? $", and it could not be kept aside ({moveProblem})" : $" (kept as {System.IO.Path.GetFileName(aside)})")}.");
            return null;
        }
        if (map is not null && run.Map != map)
        {
            Log.Info($"The best run of level {level} was made on a map that has changed since; dropped.");
            Remove(path);
            return null;
        }
        return run;
    }

    /// <summary>Writes <paramref name="run"/> as its level's best (durably); false, with a line in the log, when the disk refuses.</summary>
    public static bool Write(string folder, BestRun run)
    {
        var path = PathIn(folder, run.Level);
        try
        {
            DurableFile.Replace(path, Encode(run));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
    }

    static void Remove(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {path}: {e.Message.ReplaceLineEndings(" ")}"); }
    }

    /// <summary>
    /// The fingerprint of the level just built: the hash of its lines (<see cref="LevelFingerprint"/>)
    /// without the objects that were there before the build (the services and managers kept
    /// across scenes: <paramref name="before"/> of <see cref="World.Objects"/>) and without the
    /// tools that may ride along (a route player, the recorder), which are no part of the level.
    /// </summary>
    public static string Fingerprint(LevelMap map, int before = 0)
    {
        var earlier = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < before && i < World.Objects.Count; i++) earlier.Add($"object \"{PathOf(World.Objects[i])}\" ");
        var lines = LevelFingerprint.Of(map);
        var kept = new List<string>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            int end = i + 1;
            while (end < lines.Count && lines[end].StartsWith("  ", StringComparison.Ordinal)) end++;
            bool leave = false;
            if (lines[i].StartsWith("object ", StringComparison.Ordinal))
            {
                int close = lines[i].IndexOf("\" ", 8, StringComparison.Ordinal);
                leave = close > 0 && earlier.Contains(lines[i][..(close + 2)]);
                for (int j = i + 1; j < end; j++)
                    leave |= lines[j].StartsWith($"  {nameof(RoutePlayer)}", StringComparison.Ordinal) || lines[j].StartsWith($"  {nameof(RunRecorder)}", StringComparison.Ordinal);
            }
            if (!leave)
                for (int j = i; j < end; j++) kept.Add(lines[j]);
            i = end - 1;
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', kept))));
    }

    static string PathOf(SceneObject o) => o.Parent is { } p ? $"{PathOf(p)}/{o.Name}" : o.Name;
}

/// <summary>The character's pictures as one numbered list (every clip's frames in order), so a path names a picture in a byte.</summary>
public static class RunPoses
{
    static readonly Dictionary<Form, (Dictionary<Sprite, byte> Ids, List<Sprite> Sprites)> tables = [];

    static (Dictionary<Sprite, byte> Ids, List<Sprite> Sprites) Table(Form form)
    {
        lock (tables)
        {
            if (tables.TryGetValue(form, out var t)) return t;
            var ids = new Dictionary<Sprite, byte>(ReferenceEqualityComparer.Instance);
            var sprites = new List<Sprite>();
            foreach (var state in CharacterArt.States)
                foreach (var s in CharacterArt.Frames(form, state))
                    if (sprites.Count < 255 && ids.TryAdd(s, (byte)sprites.Count)) sprites.Add(s);
            tables[form] = t = (ids, sprites);
            return t;
        }
    }

    public static byte Of(Form form, Sprite? sprite) => sprite is not null && Table(form).Ids.TryGetValue(sprite, out var id) ? id : (byte)0;

    public static Sprite Sprite(Form form, byte pose)
    {
        var sprites = Table(form).Sprites;
        return sprites[pose < sprites.Count ? pose : 0];
    }
}
