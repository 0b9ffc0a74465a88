using System.Diagnostics;
using Scrollbound.Engine;
using Xunit.Abstractions;

namespace Scrollbound.Game.Tests.Persistence;

/// <summary>A save cut off at any moment loads as the whole old table or the whole new one.</summary>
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

        // Every byte count of the temporary file, then the two moments around the rename.
        var stops = Enumerable.Range(0, length + 1).Select(n => (WriteStop.AfterBytes, (long)n, oldTable))
            .Append((WriteStop.BeforeRename, 0L, oldTable))
            .Append((WriteStop.AfterRename, 0L, newTable));
        foreach (var (stop, bytes, expected) in stops)
        {
            Restart();
            Assert.Equal(oldTable, Table());
            WriteNew();
            DurableFile.Stop = stop;
            DurableFile.StopAfterBytes = bytes;
            Assert.Throws<SimulatedCrash>(SaveStore.SaveToDisk);

            Restart();
            Assert.Equal(expected, Table());
            Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));
            Assert.False(File.Exists(SavePath + ".tmp")); // what the crash left is cleared at the next start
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

    [Fact]
    public void A_writer_process_killed_at_random_moments_always_leaves_a_whole_save()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Scrollbound.SaveWriter.dll");
        Assert.True(File.Exists(writer), $"helper missing: {writer}");
        var random = new Random(7);
        var clock = Stopwatch.StartNew();
        int kills = 0, insideWrite = 0, highest = 0;
        while (kills < 50)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(DataFolder);
            using var child = Process.Start(start)!;
            // Once the first commit of this run is through, the child does nothing but commit.
            string? first = child.StandardOutput.ReadLine();
            if (first is null) Assert.Fail("writer ended early: " + child.StandardError.ReadToEnd());
            Thread.Sleep(random.Next(0, 30));
            Thread.SpinWait(random.Next(0, 200_000));
            child.Kill();
            child.WaitForExit();
            kills++;
            string rest = child.StandardOutput.ReadToEnd();
            int lastPrinted = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).DefaultIfEmpty(int.Parse(first)).Last();
            if (File.Exists(SavePath + ".tmp")) insideWrite++;

            var records = SaveFile.Read(SavePath, out _, out string? problem);
            Assert.True(records is not null, $"kill {kills}: {problem}");
            var table = records!.ToDictionary(r => r.Key, r => SaveStore.Scramble(r.Value));
            int counter = int.Parse(table["counter"]);
            // The last commit that returned, or the one after it whose rename landed before the kill.
            Assert.InRange(counter, lastPrinted, lastPrinted + 1);
            Assert.True(table["pad"] == SaveWriter.Program.Pad(counter), $"kill {kills}: pad does not belong to counter {counter}");
            Assert.True(counter > highest);
            highest = counter;
        }
        Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));
        output.WriteLine($"{kills} kills, {insideWrite} inside a write (temporary file present), {highest} commits, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(insideWrite >= 5, $"only {insideWrite} of {kills} kills landed inside a write");
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1));
    }
}
