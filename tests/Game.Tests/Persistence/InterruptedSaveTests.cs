using Scrollbound.Engine;
using Scrollbound.SaveWriter;
using Xunit.Abstractions;

namespace Scrollbound.Game.Tests.Persistence;

/// <summary>A save cut off at any moment, or written by two writers at once, loads as one whole table.</summary>
public sealed class InterruptedSaveTests(ITestOutputHelper output) : GameTest
{
    static void WriteOld()
    {
        SaveStore.SetInt("numberOfDeaths", 12);
        SaveStore.SetFloat("coins", 40f);
        SaveStore.SetString("Personalize", "Yes");
    }

    static void WriteNew()
    {
        SaveStore.SetInt("numberOfDeaths", 11);
        SaveStore.SetFloat("coins", 41f);
        SaveStore.SetString("Personalize", "No");
        SaveStore.SetInt("lvl", 5);
    }

    static string Table() => string.Join(";", SaveStore.Records.Select(r => $"{r.Key}={SaveStore.Scramble(r.Value)}"));

    string[] Leftovers() => Directory.GetFiles(DataFolder, "Profile7.bin.*tmp");

    [Fact]
    public void A_writer_stopped_anywhere_leaves_the_old_or_the_new_table()
    {
        OpenStore();
        WriteOld();
        SaveStore.SaveToDisk();
        string oldTable = Table();
        WriteNew();
        string newTable = Table();
        int length = SaveFile.Encode(SaveStore.Records.ToList()).Length;

        // Every byte count of the temporary file, then the moments around the two renames.
        var stops = Enumerable.Range(0, length + 1).Select(n => (WriteStop.AfterBytes, (long)n, oldTable))
            .Append((WriteStop.BeforeRename, 0L, oldTable))
            .Append((WriteStop.BetweenRenames, 0L, oldTable))
            .Append((WriteStop.AfterRename, 0L, newTable));
        foreach (var (stop, bytes, expected) in stops)
        {
            Restart();
            Assert.Equal(oldTable, Table());
            WriteNew();
            DurableFile.Steps = new StoppingDisk(stop, bytes);
            Assert.Throws<SimulatedCrash>(SaveStore.SaveToDisk);
            if (stop != WriteStop.AfterRename) Assert.Single(Leftovers());

            Restart();
            Assert.Equal(expected, Table());
            Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));
            Assert.Empty(Leftovers()); // what the crash left is cleared at the next start
            if (stop == WriteStop.AfterRename)
            {
                // Back to the old table for the next round.
                SaveStore.Reset();
                File.Delete(SavePath);
                Restart();
                WriteOld();
                SaveStore.SaveToDisk();
            }
        }
    }

    /// <summary>Another writer commits whole between this one's flush and its rename, once.</summary>
    sealed class InterleavingDisk(Action other) : DiskSteps
    {
        bool done;

        public override void Rename(string temporary, string path)
        {
            if (!done)
            {
                done = true;
                other();
            }
            base.Rename(temporary, path);
        }
    }

    [Fact]
    public void Two_writers_at_once_each_write_a_file_of_their_own_and_the_last_rename_wins()
    {
        var first = SaveFile.Encode([new("counter", "1"), new("pad", new string('a', 5000))]);
        var second = SaveFile.Encode([new("counter", "2"), new("pad", new string('b', 300))]);
        DurableFile.Steps = new InterleavingDisk(() => DurableFile.Replace(SavePath, second));

        DurableFile.Replace(SavePath, first);

        // With one shared temporary name the second writer would have cut the first one's file.
        Assert.Equal(first, File.ReadAllBytes(SavePath));
        Assert.Empty(Leftovers());
    }

    [Theory]
    [InlineData("Profile7.bin.tmp", false)]                  // the one name older versions always used
    [InlineData("Profile7.bin.00000000000000ff.tmp", true)]  // the very name every attempt of this write is handed
    public void A_link_planted_at_a_temporary_name_is_never_followed(string planted, bool handedThatName)
    {
        OpenStore();
        SaveStore.SetInt("lvl", 3);
        SaveStore.SaveToDisk();
        var before = File.ReadAllBytes(SavePath);
        string target = Path.Combine(DataFolder, "elsewhere.txt");
        File.WriteAllText(target, "not a save");
        File.CreateSymbolicLink(Path.Combine(DataFolder, planted), target);
        if (handedThatName) DurableFile.Steps = new FixedNameDisk(Path.Combine(DataFolder, planted));

        SaveStore.SetInt("lvl", 4);
        SaveStore.SaveToDisk();

        Assert.Equal("not a save", File.ReadAllText(target));
        if (!handedThatName)
        {
            // Not a name this version writes through: the commit went through one of its own.
            Assert.Equal("4", SaveStore.Scramble(SaveFile.Read(SavePath, out _, out _)!.Single(r => r.Key == "lvl").Value));
        }
        else
        {
            // Every name it was handed was taken: the commit fails, the old save stays.
            Assert.Equal(before, File.ReadAllBytes(SavePath));
            Assert.Equal(1, Log.Count(l => l.StartsWith("Could not save", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_full_disk_keeps_the_old_save_leaves_no_temporary_file_and_play_goes_on()
    {
        OpenStore();
        SaveStore.SetInt("numberOfDeaths", 15);
        SaveStore.SaveToDisk();
        var before = File.ReadAllBytes(SavePath);
        var disk = new FullDisk();
        DurableFile.Steps = disk;

        SaveStore.SetInt("numberOfDeaths", 14);
        SaveStore.SaveToDisk();
        SaveStore.SaveToDisk();

        Assert.Equal(2, disk.Writes);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Empty(Leftovers());
        Assert.Equal(1, Log.Count(l => l.StartsWith("Could not save", StringComparison.Ordinal) && l.Contains("No space left on device", StringComparison.Ordinal)));
        Assert.Equal(1, Calls.Count(c => c == "save")); // only the first commit reached the disk

        // Space again: the next commit goes through and says so.
        DurableFile.Steps = DiskSteps.Real;
        SaveStore.SaveToDisk();
        Assert.Contains(Log.Recent, l => l.StartsWith("Saving to ", StringComparison.Ordinal) && l.EndsWith("works again.", StringComparison.Ordinal));
        Restart();
        Assert.Equal(14, SaveStore.GetInt("numberOfDeaths"));
    }

    // Real processes killed with SIGKILL; the long run (1,000 kills) is `Scrollbound.SaveWriter kills 1000`.
    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 15)]
    public void Writer_processes_killed_at_random_moments_always_leave_a_whole_save(bool pairs, int kills)
    {
        // On a busy machine fewer kills land inside a write; a further round (another seed) makes
        // up the count, so the run always tests interrupted writes and never fails for the load.
        int inside = 0, rounds = 0;
        for (int seed = 7; rounds < 3 && inside < kills / 10; seed++, rounds++)
        {
            var report = KillRun.Run(DataFolder, kills, seed, pairs);
            output.WriteLine(report.ToString());
            Assert.Empty(report.Failures);
            inside += report.InsideWrite;
        }
        Assert.True(inside >= kills / 10, $"only {inside} of {rounds * kills} kills landed inside a write");
    }
}
