/*
 * Checks the save table through its public calls: what a write keeps in memory, what a commit puts
 * on disk, and what typed reads return for present, missing or unparsable records. SaveStore is
 * static, so the steps of a test share one table, and most tests open it with OpenStore before
 * writing. Where a value has to prove it reached the file, the order is set, SaveToDisk, Restart,
 * then read. Without the restart the read would be answered from memory and show nothing about the
 * file.
 */
using System.Globalization;
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Persistence;

public sealed class SaveStoreTests : GameTest
{
    [Fact]
    public void A_first_start_has_an_empty_table_and_the_first_commit_creates_the_file()
    {
        OpenStore();
        Assert.True(SaveStore.Loaded);
        foreach (var key in new[] { "numberOfDeaths", "nextlifetime", "lastaddedtime", "coins", "lvl", "volume", "Personalize", "Personalize Main Answer", "First Time", "Run Count" })
            Assert.False(SaveStore.HasKey(key));
        SaveStore.SaveToDisk();
        Assert.False(File.Exists(SavePath)); // an empty table writes nothing
        SaveStore.SetInt("lvl", 3);
        Assert.False(File.Exists(SavePath)); // writes are memory only
        SaveStore.SaveToDisk();
        Assert.True(File.Exists(SavePath));
        // Two commits have run by now, so a count of one also proves that the empty commit did not
        // report a save.
        Assert.Equal(1, Log.Count(l => l == $"Saved to {SavePath}"));
    }

    [Fact]
    public void Values_survive_a_restart_with_their_keys_in_first_written_order()
    {
        OpenStore();
        SaveStore.SetInt("b", 1);
        SaveStore.SetFloat("a", 2.5f);
        SaveStore.SetString("c", "Yes");
        SaveStore.SetInt("b", -1); // an existing key keeps its place
        SaveStore.SetBool("d", true);
        SaveStore.SaveToDisk();

        Restart();
        // The comparison is order-sensitive. Had rewriting "b" removed and re-added it, the keys
        // would come back as a, c, b, d.
        Assert.Equal(["b", "a", "c", "d"], SaveStore.Records.Select(r => r.Key));
        Assert.Equal(-1, SaveStore.GetInt("b"));
        Assert.Equal(2.5f, SaveStore.GetFloat("a"));
        Assert.Equal("Yes", SaveStore.GetString("c"));
        Assert.True(SaveStore.GetBool("d"));
        Assert.Contains($"Save loaded from {SavePath}", Log.Recent);
    }

    [Fact]
    public void A_write_without_a_commit_is_lost_at_the_next_start()
    {
        OpenStore();
        SaveStore.SetInt("kept", 1);
        SaveStore.SaveToDisk();
        SaveStore.SetInt("lost", 2);
        // Overwriting a committed key must be lost too: "kept" is 1 on disk, 5 in memory, and 1
        // again after the restart.
        SaveStore.SetInt("kept", 5);
        Restart();
        Assert.False(SaveStore.HasKey("lost"));
        Assert.Equal(1, SaveStore.GetInt("kept"));
    }

    // Every record below holds the given text; the typed reads see it as shown.
    [Theory]
    [InlineData("abc", 0, 0f, false)]    // does not parse: 0, not the fallback
    [InlineData("1", 1, 1f, true)]       // what SetBool(true) writes
    [InlineData("0", 0, 0f, false)]
    [InlineData("15", 15, 15f, false)]
    [InlineData("-1", -1, -1f, false)]
    [InlineData("12.5", 0, 12.5f, false)]
    [InlineData("12,5", 0, 0f, false)]   // never 125: thousands separators are not read
    [InlineData("", 0, 0f, false)]
    [InlineData(" 7 ", 7, 7f, false)]
    [InlineData("1e3", 0, 1000f, false)]
    public void Typed_reads_of_a_present_record(string text, int asInt, float asFloat, bool asBool)
    {
        OpenStore();
        SaveStore.SetString("k", text);
        // Non-default fallbacks separate a record that fails to parse from a missing one: "abc"
        // must give 0, 0 and false, where a missing key would give 7, 3.5 and true.
        Assert.Equal(asInt, SaveStore.GetInt("k", 7));
        Assert.Equal(asFloat, SaveStore.GetFloat("k", 3.5f));
        // A bool read is not a test for non-zero: 15 and -1 are valid ints here, yet read as
        // false.
        Assert.Equal(asBool, SaveStore.GetBool("k", true));
        Assert.Equal(text, SaveStore.GetString("k", "fallback"));
        Assert.True(SaveStore.HasKey("k"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("K")] // keys are case-sensitive
    public void A_missing_or_empty_key_reads_as_the_fallback(string? key)
    {
        OpenStore();
        // Gives the "K" row something to match wrongly: a lookup that ignored case would return 9
        // instead of the fallback.
        SaveStore.SetInt("k", 9);
        Assert.False(SaveStore.HasKey(key));
        Assert.Equal(7, SaveStore.GetInt(key, 7));
        Assert.Equal(0, SaveStore.GetInt(key));
        Assert.Equal(3.5f, SaveStore.GetFloat(key, 3.5f));
        Assert.Equal(0f, SaveStore.GetFloat(key));
        Assert.True(SaveStore.GetBool(key, true));
        Assert.False(SaveStore.GetBool(key));
        Assert.Equal("", SaveStore.GetString(key));
        Assert.Equal("f", SaveStore.GetString(key, "f"));
    }

    [Fact]
    public void Writes_with_an_empty_key_do_nothing()
    {
        OpenStore();
        SaveStore.SetInt("", 1);
        SaveStore.SetString(null, "x");
        // Looks at the records themselves, because HasKey answers false for an empty or null key
        // and so could not reveal a stored one.
        Assert.Empty(SaveStore.Records);
    }

    [Fact]
    public void A_bool_reads_back_as_int_1_and_text_1()
    {
        OpenStore();
        SaveStore.SetBool("k", true);
        Assert.Equal(1, SaveStore.GetInt("k"));
        Assert.Equal("1", SaveStore.GetString("k"));
        SaveStore.SetBool("k", false);
        Assert.Equal("0", SaveStore.GetString("k"));
    }

    [Fact]
    public void A_second_initialize_keeps_the_first_file_and_table()
    {
        OpenStore();
        SaveStore.SetInt("k", 4);
        // "k" is not committed yet, so a second call that reloaded the table would lose the 4.
        SaveStore.Initialize("Other.bin");
        Assert.Equal("Profile7.bin", SaveStore.FileName);
        Assert.Equal(4, SaveStore.GetInt("k"));
        SaveStore.SaveToDisk();
        Assert.True(File.Exists(SavePath));
        Assert.False(File.Exists(Path.Combine(DataFolder, "Other.bin")));
    }

    [Theory]
    [InlineData("../Profile7.bin")]
    [InlineData("/tmp/elsewhere.bin")]
    [InlineData("sub/Profile7.bin")]
    public void A_file_name_with_folders_in_it_stays_in_the_data_folder(string name)
    {
        // Called directly instead of after OpenStore, since a store that is already open ignores a
        // further Initialize.
        SaveStore.Initialize(name);
        Assert.Equal(SavePath, SaveStore.FilePath);
    }

    [Fact]
    public void Values_are_scrambled_on_disk_and_keys_are_not()
    {
        OpenStore();
        SaveStore.SetString("Personalize", "Yes");
        SaveStore.SaveToDisk();
        // Reads the file without going through the store, whose GetString would hand back the
        // plain text and hide the scrambling.
        var record = Assert.Single(SaveFile.Read(SavePath, out _, out _)!);
        Assert.Equal("Personalize", record.Key);
        Assert.NotEqual("Yes", record.Value);
        Assert.Equal("Yes", SaveStore.Scramble(record.Value));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("Grüße 😀 \u0000 \uD800")] // any UTF-16 text, even a lone surrogate half, round-trips
    public void Any_text_round_trips_through_the_file(string text)
    {
        OpenStore();
        // The text serves as key and value, so both must survive encoding; a plain UTF-8
        // conversion would replace the lone surrogate. Empty text needs another key because writes
        // with an empty key are dropped.
        SaveStore.SetString(text.Length == 0 ? "empty" : text, text);
        SaveStore.SaveToDisk();
        Restart();
        Assert.Equal(text, SaveStore.GetString(text.Length == 0 ? "empty" : text));
    }

    [Fact]
    public void Numbers_are_written_invariant_and_read_back_under_any_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma and groups with dots, so formatting by culture would
            // store "12,5", and parsing "12.5" by culture could yield 125.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            OpenStore();
            SaveStore.SetFloat("coins", 12.5f);
            SaveStore.SetInt("lvl", -3);
            SaveStore.SaveToDisk();
            Assert.Equal("12.5", SaveStore.GetString("coins"));

            Restart();
            Assert.Equal(12.5f, SaveStore.GetFloat("coins"));
            // No restart here: the table loaded under one culture must read the same after the
            // culture changes mid-run.
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Assert.Equal(12.5f, SaveStore.GetFloat("coins"));
            Assert.Equal(-3, SaveStore.GetInt("lvl"));

            // A value in the player's own format (how older saves held it) still reads under that culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            SaveStore.SetString("old", "12,5");
            Assert.Equal(12.5f, SaveStore.GetFloat("old"));
        }
        finally
        {
            // Restored even when an assertion fails, so German formatting does not leak into code
            // that runs later on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Unlike "abc", which reads as 0 whatever the fallback, these texts do parse but must yield
    /// the caller's fallback, so 250 comes back and not infinity or NaN.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]  // beyond a float: parses as infinity
    [InlineData("-1e39")]
    public void A_number_that_is_not_finite_reads_as_the_fallback(string text)
    {
        OpenStore();
        SaveStore.SetString("coins", text);
        SaveStore.SaveToDisk();
        Restart();
        Assert.Equal(250f, SaveStore.GetFloat("coins", 250f));
        Assert.Equal(0f, SaveStore.GetFloat("coins"));
    }
}
