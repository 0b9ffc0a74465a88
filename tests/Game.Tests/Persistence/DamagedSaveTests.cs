using Scrollbound.Engine;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Persistence;

/// <summary>
/// A save that was read and failed its checks never stops the game: it is moved aside and play
/// starts afresh. One that could not be read at all, or a path that is no file, is left alone.
/// </summary>
public sealed partial class DamagedSaveTests : GameTest
{
    byte[] GoodSave()
    {
        OpenStore();
        SaveStore.SetInt("numberOfDeaths", 9);
        SaveStore.SetFloat("coins", 250f);
        SaveStore.SetString("nextlifetime", SaveText.FormatMoment(Start));
        SaveStore.SaveToDisk();
        return File.ReadAllBytes(SavePath);
    }

    void LoadsAsNewAndMovesAside(byte[] content, string what)
    {
        SaveStore.Reset();
        File.WriteAllBytes(SavePath, content);
        foreach (var old in Directory.GetFiles(DataFolder, "*.corrupt-*")) File.Delete(old);
        Restart(); // a new process: a fresh log

        Assert.True(SaveStore.Loaded, what);
        Assert.Empty(SaveStore.Records);
        Assert.False(File.Exists(SavePath), what);
        var aside = Assert.Single(Directory.GetFiles(DataFolder, "Profile7.bin.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(1, Log.Count(l => l.StartsWith("The save ", StringComparison.Ordinal)));
        // Play goes on: the next commit writes a good save again.
        SaveStore.SetInt("lvl", 2);
        SaveStore.SaveToDisk();
        Assert.NotNull(SaveFile.Read(SavePath, out _, out _));
    }

    [Fact]
    public void Every_truncation_of_a_save_is_detected()
    {
        var good = GoodSave();
        for (int length = 0; length < good.Length; length++)
            LoadsAsNewAndMovesAside(good[..length], $"cut to {length} bytes");
    }

    [Fact]
    public void Every_flipped_byte_is_detected()
    {
        var good = GoodSave();
        for (int i = 0; i < good.Length; i++)
        {
            var bad = (byte[])good.Clone();
            bad[i] ^= 0x20;
            LoadsAsNewAndMovesAside(bad, $"byte {i} flipped");
        }
    }

    [Fact]
    public void Random_bytes_and_foreign_files_are_detected()
    {
        var random = new Random(11);
        for (int round = 0; round < 200; round++)
        {
            var bytes = new byte[random.Next(0, 600)];
            random.NextBytes(bytes);
            // Half the rounds look like our header, so the later checks are reached too.
            if (round % 2 == 0 && bytes.Length >= 8) "SBSV\u0001\0"u8.CopyTo(bytes);
            LoadsAsNewAndMovesAside(bytes, $"random round {round}");
        }
        LoadsAsNewAndMovesAside("numberOfDeaths=15\n"u8.ToArray(), "a text file");
    }

    [Fact]
    public void A_save_of_another_format_version_is_moved_aside()
    {
        var good = GoodSave();
        good[4] = 2;
        LoadsAsNewAndMovesAside(good, "version 2");
        Assert.Contains(Log.Recent, l => l.Contains("save format version 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_damaged_saves_in_the_same_second_keep_both_copies()
    {
        SaveStore.Reset();
        File.WriteAllBytes(SavePath, [1, 2, 3]);
        Restart();
        SaveStore.Reset();
        File.WriteAllBytes(SavePath, [4, 5, 6]);
        Restart();
        Assert.Equal(2, Directory.GetFiles(DataFolder, "Profile7.bin.corrupt-*").Length);
    }

    [Fact]
    public void Only_the_newest_five_damaged_saves_are_kept()
    {
        for (int i = 1; i <= 8; i++)
        {
            SaveStore.Reset();
            File.WriteAllBytes(SavePath, [(byte)i]);
            // A minute apart, and once in the same second, as a quick restart would be.
            if (i != 5) SetClock(Start.AddMinutes(i));
            Restart();
        }
        var kept = Directory.GetFiles(DataFolder, "Profile7.bin.corrupt-*").Select(f => (int)File.ReadAllBytes(f)[0]).Order();
        Assert.Equal([4, 5, 6, 7, 8], kept);

        // The clock moved back a day: the save just moved aside stays whatever its name says.
        SaveStore.Reset();
        File.WriteAllBytes(SavePath, [9]);
        SetClock(Start.AddDays(-1));
        Restart();
        kept = Directory.GetFiles(DataFolder, "Profile7.bin.corrupt-*").Select(f => (int)File.ReadAllBytes(f)[0]).Order();
        Assert.Equal([5, 6, 7, 8, 9], kept);
    }

    public static TheoryData<string, Func<Exception>> ReadErrors => new()
    {
        { "Access to the path is denied", () => new UnauthorizedAccessException("Access to the path is denied.") },
        { "Input/output error", () => new IOException("Input/output error") },
    };

    [Theory]
    [MemberData(nameof(ReadErrors))]
    public void A_save_that_cannot_be_read_is_left_alone_and_never_saved_over(string message, Func<Exception> error)
    {
        var good = GoodSave();
        SaveStore.Reset(); // a new start, on a disk where reading the save fails
        DurableFile.Steps = new UnreadableDisk(error);
        OpenStore();

        Assert.True(SaveStore.Loaded);
        Assert.False(SaveStore.Saving);
        Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));
        string line = Assert.Single(Log.Recent, l => l.StartsWith("The save ", StringComparison.Ordinal));
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.Contains("without saving", line, StringComparison.Ordinal);

        // Play goes on; its commits leave the file as it was.
        SaveStore.SetInt("numberOfDeaths", 3);
        SaveStore.SaveToDisk();
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.Equal(1, Calls.Count(c => c == "save")); // GoodSave's own
    }


    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("pipe", "is a named pipe, not a file")]
    public void A_save_path_that_is_no_file_is_reported_and_never_opened(string kind, string said)
    {
        if (kind == "folder") Directory.CreateDirectory(SavePath);
        else Assert.Equal(0, SpecialFiles.MakeFifo(SavePath));

        // Opening a named pipe for reading waits for a writer: a start that opened it would hang here.
        var start = new Thread(OpenStore) { IsBackground = true };
        start.Start();
        bool finished = start.Join(TimeSpan.FromSeconds(10));
        if (!finished) using (File.OpenWrite(SavePath)) { } // let the stuck reader go before failing
        Assert.True(finished, "start-up opened the save path and hung");

        string line = Assert.Single(Log.Recent, l => l.StartsWith("The save ", StringComparison.Ordinal));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.False(SaveStore.Saving);
        SaveStore.SetInt("lvl", 2);
        SaveStore.SaveToDisk();
        Assert.Equal(kind == "folder", Directory.Exists(SavePath));
        Assert.Empty(Directory.GetFiles(DataFolder, "*.corrupt-*"));
    }
}
