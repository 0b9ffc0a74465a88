/*
 * Builds damaged or oversized variants of the practice map and checks that the command-line level
 * check refuses each with a fitting message. Cases pairs a change to the parsed map with words the
 * output must contain. The test first writes the variants to separate folders, then runs RunCheck
 * on them in parallel and collects failures, so one bad case does not hide the others. RunCheck
 * starts the program as a child process with a limited heap and a deadline, and returns its exit
 * code, output and peak memory.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Scrollbound.Tests;
using Xunit.Abstractions;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// Maps made to hurt: each asks for far more than a level can be, or points at a file that
/// never ends or never answers. `levels check --file` must answer each with a line, in a child
/// process whose heap is held to 512 MiB, so a map that got through would fail here (out of
/// memory, or the child killed for hanging) instead of taking the machine's memory.
/// </summary>
public sealed class HostileMapTests(ITestOutputHelper output) : GameTest
{
    /// <summary>
    /// The .NET runtime reads this setting as hexadecimal: 0x20000000 is 536,870,912 bytes.
    /// </summary>
    const string HeapLimit = "0x20000000"; // 512 MiB

    static string Bin => AppContext.BaseDirectory;

    /// <summary>The practice course as the editor saved it, to change one thing in.</summary>
    static JsonObject Practice() => JsonNode.Parse(File.ReadAllText(Path.Combine(Bin, "levels", "practice.tmj")))!.AsObject();

    /// <summary>
    /// Returns the array inside the map itself, not a copy, so adding to it changes the map that
    /// gets written. An unknown layer name throws, and a layer without "objects" gives null despite
    /// the signature.
    /// </summary>
    static JsonArray Layer(JsonObject map, string name) =>
        map["layers"]!.AsArray().First(l => (string?)l!["name"] == name)!["objects"]?.AsArray()!;

    static JsonObject Ground(JsonObject map) => map["layers"]!.AsArray().First(l => (string?)l!["name"] == "ground")!.AsObject();

    /// <summary>
    /// Reads the next free id without advancing it. A case that adds objects numbers them from here
    /// and may write the new value back.
    /// </summary>
    static int NextId(JsonObject map) => (int)map["nextobjectid"]!;

    static JsonObject Gem(int id, double x, double y) => new()
    {
        ["id"] = id,
        ["name"] = "",
        ["type"] = "gems",
        ["x"] = x,
        ["y"] = y,
        ["width"] = 16,
        ["height"] = 16,
        ["rotation"] = 0,
        ["visible"] = true,
    };

    /// <summary>Each case: what it does to the map (in <paramref name="folder"/>), and the words its line must hold.</summary>
    static readonly Dictionary<string, (Action<JsonObject, string> Make, string Said)> Cases = new()
    {
        ["a chunk forty thousand tiles out"] = ((map, _) =>
        {
            map["infinite"] = true;
            var ground = Ground(map);
            ground.Remove("data");
            // The chunk itself is well formed, 16 × 16 = 256 empty cells. Its position is the
            // trouble: a grid from the origin to its far corner would be 40,016 tiles on a side.
            ground["chunks"] = new JsonArray(new JsonObject { ["x"] = 40000, ["y"] = 40000, ["width"] = 16, ["height"] = 16, ["data"] = new JsonArray([.. Enumerable.Range(0, 256).Select(_ => (JsonNode?)JsonValue.Create(0))]) });
        }, "the largest level is 262,144 tiles"),
        ["a map whose size wraps an int"] = ((map, _) =>
        {
            // 65536 × 65537 = 4,295,032,832, which wraps to 65,536 in a 32-bit int. That is below
            // the 262,144 limit, so a check multiplying in int would let the map through.
            map["width"] = 65536;
            map["height"] = 65537;
        }, "the map is 65536 × 65537 tiles"),
        ["a layer grid far larger than the level"] = ((map, _) =>
        {
            var ground = Ground(map);
            ground["width"] = 50000;
            ground["height"] = 50000;
        }, "the layer is 50000 × 50000 tiles"),
        ["zlib data that unpacks to gigabytes"] = ((map, _) =>
        {
            var ground = Ground(map);
            using var packed = new MemoryStream();
            // A gibibyte of zeros, a megabyte packed: more than the child's whole heap.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var zeros = new byte[1 << 20];
                for (int i = 0; i < 1024; i++) z.Write(zeros);
            }
            ground["encoding"] = "base64";
            ground["compression"] = "zlib";
            ground["data"] = Convert.ToBase64String(packed.ToArray());
        }, "\"data\" unpacks to more than the 1717 cells"),
        ["a shoot point firing int.MaxValue times"] = ((map, _) =>
        {
            Layer(map, "route").Add(new JsonObject
            {
                ["id"] = NextId(map),
                ["name"] = "",
                ["type"] = "shoot",
                ["x"] = 40,
                ["y"] = 100,
                ["point"] = true,
                ["properties"] = new JsonArray(new JsonObject { ["name"] = "count", ["type"] = "int", ["value"] = int.MaxValue }),
            });
        }, "must be at most 100"),
        ["a tileset at /dev/zero"] = ((map, _) => map["tilesets"]![0]!["source"] = "/dev/zero", "is a device, not a file"),
        ["a tileset that is a named pipe"] = ((map, folder) =>
        {
            // Zero means the pipe was made; without this check a failed set-up would look like a
            // missing file. The "tiles" folder already exists when the case runs. Opening a pipe
            // for reading blocks until something opens it for writing, so the reader has to look
            // at the file's kind first.
            Assert.Equal(0, SpecialFiles.MakeFifo(Path.Combine(folder, "tiles", "pipe.tsj")));
            map["tilesets"]![0]!["source"] = "tiles/pipe.tsj";
        }, "is a named pipe, not a file"),
        ["a template that is a named pipe"] = ((map, folder) =>
        {
            Assert.Equal(0, SpecialFiles.MakeFifo(Path.Combine(folder, "pipe.tj")));
            Layer(map, "objects")[0]!["template"] = "pipe.tj";
        }, "is a named pipe, not a file"),
        ["a map file of nine megabytes"] = ((map, _) => map["properties"] = new JsonArray(new JsonObject { ["name"] = "pad", ["type"] = "string", ["value"] = new string('x', 9 << 20) }),
            "a map, tileset or template is at most 8,388,608"),
        ["an object entry that is a number"] = ((map, _) => Layer(map, "objects").Add(5), "an object entry is 5, not a JSON object"),
        ["a tileset entry that is text"] = ((map, _) => map["tilesets"]!.AsArray().Add("meadow"), "a tileset entry is \"meadow\", not a JSON object"),
        ["two objects with one id"] = ((map, _) =>
        {
            var objects = Layer(map, "objects");
            // Cloned because a JSON node can have just one parent. The copy is moved 16 pixels so
            // that the repeated id is what sets it apart as wrong, not two objects in one place.
            var copy = objects[0]!.DeepClone().AsObject();
            copy["x"] = (double)copy["x"]! + 16;
            objects.Add(copy);
        }, "is used by 2 objects"),
        ["501 gems"] = ((map, _) =>
        {
            int id = NextId(map);
            var objects = Layer(map, "objects");
            // Ninety gems to a row, 16 pixels apart, keep the crowding rule out of this case. The
            // last one, i = 500, is in column 50 of row 5, at x = 832 and y = 144.
            for (int i = 0; i < 501; i++) objects.Add(Gem(id + i, 32 + i % 90 * 16, 64 + i / 90 * 16));
            map["nextobjectid"] = id + 501;
        }, "gems; a level holds at most 500"),
        ["a rail 1e308 pixels long"] = ((map, _) =>
        {
            // 1e308 is still a finite double, but twice that overflows to infinity, so arithmetic
            // on the width can go wrong before a comparison is reached.
            int id = NextId(map);
            Layer(map, "objects").Add(new JsonObject
            {
                ["id"] = id,
                ["name"] = "",
                ["type"] = "OrangeMovement",
                ["x"] = 100,
                ["y"] = 100,
                ["width"] = 1e308,
                ["height"] = 16,
                ["rotation"] = 0,
                ["visible"] = true,
            });
            map["nextobjectid"] = id + 1;
        }, "outside the map"),
        ["a rail ten million pixels long, its middle in the map"] = ((map, _) =>
        {
            // The left edge is at 400 - 5,000,000 and the width is 10,000,000, so the middle lies
            // at x = 400. A check of the middle alone would pass; the size has to be checked too.
            int id = NextId(map);
            Layer(map, "objects").Add(new JsonObject
            {
                ["id"] = id,
                ["name"] = "",
                ["type"] = "OrangeMovement",
                ["x"] = 400 - 5e6,
                ["y"] = 100,
                ["width"] = 1e7,
                ["height"] = 16,
                ["rotation"] = 0,
                ["visible"] = true,
            });
            map["nextobjectid"] = id + 1;
        }, "is larger than the map"),
        ["21 gems in one tile"] = ((map, _) =>
        {
            int id = NextId(map);
            var objects = Layer(map, "objects");
            // The gems span 20 × 0.1 = 2 pixels and have ids of their own, so crowding is the rule
            // they break, not the limit on a level's total.
            for (int i = 0; i < 21; i++) objects.Add(Gem(id + i, 100 + i * 0.1, 100));
            map["nextobjectid"] = id + 21;
        }, "21 gems within one tile"),
    };

    [Fact]
    public void Each_hostile_map_is_one_line_under_a_small_heap()
    {
        // The pipes and /dev/zero need Linux; elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Each case in a folder of its own, four children at a time: each check runs the whole
        // command, the game's own levels too.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var cases = Cases.Select((c, i) => (Name: c.Key, c.Value.Make, c.Value.Said, Folder: Path.Combine(DataFolder, $"case{i}"))).ToList();
        foreach (var c in cases)
        {
            Directory.CreateDirectory(Path.Combine(c.Folder, "tiles"));
            foreach (var tile in Directory.GetFiles(Path.Combine(Bin, "levels", "tiles"))) File.Copy(tile, Path.Combine(c.Folder, "tiles", Path.GetFileName(tile)));
            var map = Practice();
            c.Make(map, c.Folder);
            File.WriteAllText(Path.Combine(c.Folder, "hostile.tmj"), map.ToJsonString());
        }
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, c =>
        {
            var (code, stdout, stderr, peak) = RunCheck(Path.Combine(c.Folder, "hostile.tmj"), c.Folder);
            lock (output) output.WriteLine($"{c.Name}: exit {code}, peak working set {peak / (1 << 20)} MiB");
            // Exit code 1 is a refusal; 0 would mean the map was accepted, and a hang comes back
            // as -1. The file name and the words must be on the same line, since the output may
            // also cover the game's own levels.
            if (code != 1) failures.Add($"{c.Name}: exit {code}\n{stdout}\n{stderr}");
            else if (!stdout.Split('\n').Any(line => line.Contains("hostile.tmj", StringComparison.Ordinal) && line.Contains(c.Said, StringComparison.Ordinal)))
                failures.Add($"{c.Name}: no line says \"{c.Said}\"\n{stdout}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
    }

    static (int Code, string Out, string Error, long PeakBytes) RunCheck(string map, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(Bin, "scrollbound.dll"));
        foreach (var a in new[] { "levels", "check", "--file", map }) start.ArgumentList.Add(a);
        start.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
        // A data folder per case keeps children running side by side from sharing files.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        using var child = Process.Start(start)!;
        // Both streams are read from the start. If they were left until the exit, a child that
        // filled a pipe's buffer would block on writing and look like a hang.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        long peak = 0;
        // A map that hangs the reader (a named pipe opened) would never let the child end.
        var deadline = Stopwatch.StartNew();
        // Waiting in slices of 100 ms leaves room to sample the peak memory and test the deadline
        // between them.
        while (!child.WaitForExit(100))
        {
            // The child may exit between the wait and this read, which then throws; the last
            // sample is kept.
            try { peak = Math.Max(peak, child.PeakWorkingSet64); } catch (InvalidOperationException) { }
            if (deadline.Elapsed > TimeSpan.FromSeconds(120))
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                return (-1, "the check hung", "", peak);
            }
        }
        return (child.ExitCode, stdout.Result, stderr.Result, peak);
    }
}
