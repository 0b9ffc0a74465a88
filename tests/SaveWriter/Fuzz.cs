using System.Diagnostics;
using System.Globalization;
using System.Text;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Game;

namespace Scrollbound.SaveWriter;

/// <summary>What one fuzzing run saw.</summary>
public sealed record FuzzReport(int Cases, int Maps, int DataFiles, int Crashes, int Hangs, double SlowestMs, long PeakWorkingSet, IReadOnlyList<string> Failures)
{
    public override string ToString() =>
        $"{Cases} cases ({Maps} maps, {DataFiles} data files), {Crashes} crashes, {Hangs} hangs, slowest case {SlowestMs:F0} ms, "
        + $"peak working set {PeakWorkingSet / (1 << 20)} MiB";
}

/// <summary>
/// The map reader and the small data files fed damaged copies of real ones: the game's maps and
/// tilesets, a settings file, level records, reminders and a save, each mutated a few times
/// (bytes flipped or cut, numbers made huge or negative, values swapped for nulls, lists and
/// other kinds, pieces repeated). Every reader promises one message for a bad file and never a
/// throw: an exception that escapes is a crash, a case slower than <see cref="SlowCase"/> a
/// hang. The same seed gives the same cases; the run stops after the cases or the seconds.
/// </summary>
public static class Fuzz
{
    static readonly TimeSpan SlowCase = TimeSpan.FromSeconds(5);

    /// <summary><c>fuzz [--levels DIR] [--seed S] [--cases N] [--seconds T]</c>: a run, its figures printed; exit 1 on any crash or hang.</summary>
    public static int RunAndReport(string[] args)
    {
        int seed = 1, cases = int.MaxValue;
        double seconds = 25;
        string levels = Path.Combine(AppContext.BaseDirectory, "levels");
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--cases": cases = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--levels": levels = Path.GetFullPath(args[i + 1]); break;
                default:
                    Console.Error.WriteLine($"fuzz: unknown option {args[i]}");
                    return 2;
            }
        }
        if (!Directory.Exists(levels))
        {
            Console.Error.WriteLine($"fuzz: no levels at {levels}");
            return 2;
        }
        string folder = App.MakeTemporaryDataFolder("fuzz");
        try
        {
            var report = Run(levels, folder, seed, cases, TimeSpan.FromSeconds(seconds));
            Console.Out.WriteLine($"fuzz (seed {seed}): {report}");
            foreach (var f in report.Failures.Take(10)) Console.Out.WriteLine("  " + f);
            return report.Crashes == 0 && report.Hangs == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static FuzzReport Run(string levels, string folder, int seed, int most, TimeSpan budget)
    {
        var random = new Random(seed);
        var maps = Directory.GetFiles(levels, "*.tmj").Order(StringComparer.Ordinal).Select(f => (Path: f, Text: File.ReadAllText(f))).ToList();
        var tilesets = Directory.GetFiles(Path.Combine(levels, "tiles"), "*.tsj").Order(StringComparer.Ordinal).ToDictionary(f => f, File.ReadAllText);
        var dataFiles = DataFileSeeds();
        GameSetup.ConfigureEngine();
        LevelObjects.RegisterPrefabs();
        HazardObjects.RegisterPrefabs();
        CombatObjects.RegisterPrefabs();
        // The undamaged maps must read whole: else the cases would stop at the first check, not test the rest.
        foreach (var (path, text) in maps)
            if (LevelMap.Parse(path, text, new MemoryFiles(tilesets)) is { Valid: false } bad)
                throw new InvalidOperationException($"{Path.GetFileName(path)} is not valid undamaged: {bad.Problems[0]}");
        var failures = new List<string>();
        int cases = 0, mapCases = 0, dataCases = 0, crashes = 0, hangs = 0;
        double slowest = 0;
        var clock = Stopwatch.StartNew();
        App.DataFolder = folder;
        while (cases < most && clock.Elapsed < budget)
        {
            cases++;
            bool map = random.Next(3) > 0;
            string what;
            Action run;
            if (map)
            {
                mapCases++;
                var (path, text) = maps[random.Next(maps.Count)];
                var files = new Dictionary<string, string>(tilesets);
                // Now and then the tileset is the damaged file.
                if (random.Next(4) == 0)
                {
                    var key = files.Keys.ElementAt(random.Next(files.Count));
                    files[key] = Mutate(files[key], random);
                    what = $"case {cases}: {Path.GetFileName(path)} with {Path.GetFileName(key)} damaged";
                }
                else
                {
                    text = Mutate(text, random);
                    what = $"case {cases}: {Path.GetFileName(path)} damaged";
                }
                var memory = new MemoryFiles(files);
                run = () =>
                {
                    _ = TiledReader.Parse(path, text, memory);
                    _ = LevelMap.Parse(path, text, memory);
                };
            }
            else
            {
                dataCases++;
                var (name, seedText) = dataFiles[random.Next(dataFiles.Count)];
                string text = Mutate(seedText, random);
                what = $"case {cases}: {name} damaged";
                run = () => ReadDataFile(folder, name, text);
            }
            var one = Stopwatch.StartNew();
            try
            {
                run();
            }
            catch (Exception e)
            {
                crashes++;
                failures.Add($"{what}: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            }
            slowest = Math.Max(slowest, one.Elapsed.TotalMilliseconds);
            if (one.Elapsed > SlowCase)
            {
                hangs++;
                failures.Add($"{what}: took {one.Elapsed.TotalSeconds:F1} s");
            }
        }
        using var self = Process.GetCurrentProcess();
        return new FuzzReport(cases, mapCases, dataCases, crashes, hangs, slowest, self.PeakWorkingSet64, failures);
    }

    static List<(string Name, string Text)> DataFileSeeds()
    {
        var settings = new Settings().ToJson();
        const string records = """{ "levels": { "1": { "finished": true, "everyScroll": true, "bestSeconds": 61.5 }, "3": { "finished": true, "everyScroll": false } } }""";
        const string reminders = """
            { "pending": [
              { "id": 0, "title": "Your lives are full", "body": "Fifteen lives", "due": "2027-01-04T15:00:00+00:00", "sound": "default_sound", "vibrate": true, "smallIcon": "xhdpismall", "largeIcon": "xhdpi" },
              { "id": 1, "title": "Daily", "body": "Come back", "due": "2027-01-05T15:00:00+00:00", "sound": "default_sound", "vibrate": false, "smallIcon": "xhdpismall", "largeIcon": "xhdpi" } ] }
            """;
        var save = SaveFile.Encode([new("numberOfDeaths", SaveStore.Scramble("9")), new("coins", SaveStore.Scramble("73")), new("lvl", SaveStore.Scramble("2"))]);
        return
        [
            (Settings.FileName, settings),
            (LevelRecords.FileName, records),
            (NotificationFile.FileName, reminders),
            // The save is binary: carried as Latin-1 so each char is one byte.
            (SaveStore.DefaultFileName, Encoding.Latin1.GetString(save)),
        ];
    }

    static void ReadDataFile(string folder, string name, string text)
    {
        string path = Path.Combine(folder, name);
        if (name == SaveStore.DefaultFileName)
        {
            _ = SaveFile.Decode(Encoding.Latin1.GetBytes(text), out _);
            return;
        }
        File.WriteAllText(path, text);
        switch (name)
        {
            case Settings.FileName:
                Settings.Load(folder);
                break;
            case LevelRecords.FileName:
                LevelRecords.Install(LevelRecords.Read(folder));
                break;
            default:
                _ = new NotificationFile(folder).Pending.Count;
                _ = NotificationFile.Describe(folder, TimeZoneInfo.Utc);
                break;
        }
        // What the readers kept aside goes, so the folder stays small.
        foreach (var aside in Directory.GetFiles(folder, "*.bad-*")) File.Delete(aside);
    }

    static readonly string[] Tokens =
    [
        "null", "[]", "{}", "\"\"", "-1", "0", "2147483647", "-2147483648", "4294967296", "65536", "1e308", "-1e308",
        "1e400", "0.5", "true", "\"x\"", "[null]", "{\"a\":1}", "9007199254740993", "\"\\u0000\"",
    ];

    /// <summary>One to four changes to <paramref name="text"/>.</summary>
    static string Mutate(string text, Random random)
    {
        var b = new StringBuilder(text);
        int changes = 1 + random.Next(4);
        for (int c = 0; c < changes && b.Length > 0; c++)
        {
            int at = random.Next(b.Length);
            switch (random.Next(8))
            {
                case 7: // an object (a list's entry, a value) replaced whole by another kind
                    {
                        int open = IndexOf(b, '{', at);
                        int close = open < 0 ? -1 : Matching(b, open);
                        if (close < 0) goto case 5;
                        b.Remove(open, close - open + 1).Insert(open, Tokens[random.Next(Tokens.Length)]);
                        break;
                    }
                case 0: // a character flipped in one bit
                    b[at] = (char)(b[at] ^ (1 << random.Next(7)));
                    break;
                case 1: // cut short
                    b.Length = at;
                    break;
                case 2: // a number made hostile
                    {
                        int start = IndexOfDigit(b, at);
                        if (start < 0) goto case 3;
                        int end = start;
                        while (end < b.Length && (char.IsAsciiDigit(b[end]) || b[end] is '.' or '-' or 'e' or 'E' or '+')) end++;
                        b.Remove(start, end - start).Insert(start, Tokens[random.Next(3, 13)]);
                        break;
                    }
                case 3: // a value replaced by another kind
                    {
                        int colon = IndexOf(b, ':', at);
                        if (colon < 0) break;
                        int end = colon + 1;
                        while (end < b.Length && b[end] is not (',' or '}' or ']')) end++;
                        b.Remove(colon + 1, end - colon - 1).Insert(colon + 1, Tokens[random.Next(Tokens.Length)]);
                        break;
                    }
                case 4: // a piece repeated
                    {
                        int length = Math.Min(b.Length - at, 1 + random.Next(400));
                        b.Insert(at, b.ToString(at, length));
                        break;
                    }
                case 5: // a token dropped in anywhere
                    b.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                default: // a piece removed
                    b.Remove(at, Math.Min(b.Length - at, 1 + random.Next(40)));
                    break;
            }
        }
        return b.ToString();
    }

    /// <summary>The brace that closes the one at <paramref name="open"/> (braces inside strings skipped), or -1.</summary>
    static int Matching(StringBuilder b, int open)
    {
        int depth = 0;
        bool inString = false;
        for (int i = open; i < b.Length; i++)
        {
            char c = b[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (c == '{') depth++;
            else if (c == '}' && --depth == 0) return i;
        }
        return -1;
    }

    static int IndexOfDigit(StringBuilder b, int from)
    {
        for (int i = from; i < b.Length; i++)
            if (char.IsAsciiDigit(b[i])) return i > 0 && b[i - 1] == '-' ? i - 1 : i;
        return -1;
    }

    static int IndexOf(StringBuilder b, char c, int from)
    {
        for (int i = from; i < b.Length; i++)
            if (b[i] == c) return i;
        return -1;
    }
}
