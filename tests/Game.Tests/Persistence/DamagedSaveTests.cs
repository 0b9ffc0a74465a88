using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Persistence;

/// <summary>A save that cannot be read never stops the game: it is moved aside and play starts afresh.</summary>
public sealed class DamagedSaveTests : GameTest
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
}
