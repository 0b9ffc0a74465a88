/*
 * Drives SaveStore through real files in the data folder, checking which of the two save files a
 * restart loads and which one a later commit keeps. The damage tests begin with TwoCommits, which
 * leaves the older table in the previous file and the newer in the main one. They then flip bits,
 * call Reset, write the damaged bytes and call Restart, in that order, because the store is static
 * and the restart has to find the damage on disk. Positions turns a name from Fields into byte
 * offsets for the bit-flip test.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Persistence;

/// <summary>
/// Every commit keeps the good file it replaces as "Profile7.bin.prev": a newest save that fails
/// its checks costs the player one change, never the progress before it.
/// </summary>
public sealed class PreviousSaveTests : GameTest
{
    string PreviousPath => SavePath + SaveStore.PreviousSuffix;

    /// <summary>
    /// Joins the records in the order the store lists them, so two tables compare equal only when
    /// keys, values and order all match. Scramble turns each stored value back into its plain text.
    /// </summary>
    static string Table() => string.Join(";", SaveStore.Records.Select(r => $"{r.Key}={SaveStore.Scramble(r.Value)}"));

    /// <summary>Two commits: the older (73 gems, level 2 open) and the newest; answers the older table and the newest file.</summary>
    (string Older, byte[] Newest) TwoCommits()
    {
        OpenStore();
        SaveStore.SetInt("numberOfDeaths", 9);
        SaveStore.SetFloat("coins", 73f);
        SaveStore.SetInt("lvl", 2);
        SaveStore.SetString("nextlifetime", SaveText.FormatMoment(Start));
        SaveStore.SaveToDisk();
        // Taken after the first commit and before the next changes, so it describes what the
        // second commit moves to the previous file: 9 deaths and 73 coins, against 8 and 74 in the
        // newest.
        string older = Table();
        SaveStore.SetInt("numberOfDeaths", 8);
        SaveStore.SetFloat("coins", 74f);
        SaveStore.SaveToDisk();
        return (older, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_commit_keeps_the_file_it_replaces_and_a_first_commit_keeps_none()
    {
        OpenStore();
        SaveStore.SetInt("lvl", 2);
        SaveStore.SaveToDisk();
        Assert.False(File.Exists(PreviousPath));
        var first = File.ReadAllBytes(SavePath);

        SaveStore.SetInt("lvl", 3);
        SaveStore.SaveToDisk();
        Assert.Equal(first, File.ReadAllBytes(PreviousPath));

        Restart(); // a whole file read at start is kept by the first commit of the run
        var second = File.ReadAllBytes(SavePath);
        SaveStore.SetInt("lvl", 4);
        SaveStore.SaveToDisk();
        Assert.Equal(second, File.ReadAllBytes(PreviousPath));
        Assert.Equal(SavePath, SaveStore.ReadFrom);
        Assert.False(SaveStore.Restored);
        Assert.Null(SaveStore.TakeNotice());
    }

    /// <summary>The newest file's fields, each as the byte positions it takes (see <see cref="SaveFile"/>).</summary>
    public static TheoryData<string> Fields => new()
    {
        "magic", "version", "reserved", "payload length", "record count",
        "key length", "key text", "value length", "value text", "checksum",
    };

    /// <summary>
    /// Needs an undamaged file, since the record walk takes its text lengths from the decoded
    /// records. The fixed fields return early from the switch: a 16-byte header at the front and a
    /// 32-byte checksum at the end.
    /// </summary>
    static IEnumerable<int> Positions(string field, byte[] file)
    {
        var records = SaveFile.Decode(file, out _)!;
        switch (field)
        {
            case "magic": return Enumerable.Range(0, 4);
            case "version": return Enumerable.Range(4, 2);
            case "reserved": return Enumerable.Range(6, 2);
            case "payload length": return Enumerable.Range(8, 4);
            case "record count": return Enumerable.Range(12, 4);
            case "checksum": return Enumerable.Range(file.Length - 32, 32);
        }
        var positions = new List<int>();
        // Records start right after the header, each a 4-byte length and two bytes per character,
        // first for the key and then for the value. If the first key were "lvl", its length would
        // take bytes 16 to 19, its text 20 to 25, and the value's length would start at 26.
        int at = 16;
        foreach (var record in records)
        {
            foreach (var (text, isKey) in new[] { (record.Key, true), (record.Value, false) })
            {
                if (field == (isKey ? "key length" : "value length")) positions.AddRange(Enumerable.Range(at, 4));
                at += 4;
                if (field == (isKey ? "key text" : "value text")) positions.AddRange(Enumerable.Range(at, 2 * text.Length));
                at += 2 * text.Length;
            }
        }
        Assert.Equal(file.Length - 32, at); // the walk above is the file's own layout
        return positions;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void Each_single_bit_flipped_in_a_field_loads_the_previous_commit(string field)
    {
        var (older, newest) = TwoCommits();
        var previous = File.ReadAllBytes(PreviousPath);
        var positions = Positions(field, newest).ToList();
        // A field name that matches nothing gives an empty list, and the loop below would then
        // pass without testing a single byte.
        Assert.NotEmpty(positions);
        foreach (int at in positions)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                // Damages a fresh copy, so each round differs from the good file by exactly one
                // bit; bit 3, for example, flips the mask 8.
                var damaged = (byte[])newest.Clone();
                damaged[at] ^= (byte)(1 << bit);
                SaveStore.Reset();
                File.WriteAllBytes(SavePath, damaged);
                // Clears the files set aside by earlier rounds, so the Assert.Single below can
                // only find this round's.
                foreach (var old in Directory.GetFiles(DataFolder, "*.corrupt-*")) File.Delete(old);
                Restart();

                string what = $"{field}: byte {at} bit {bit}";
                Assert.True(older == Table(), what);
                Assert.True(SaveStore.Restored, what);
                Assert.Equal(PreviousPath, SaveStore.ReadFrom);
                // The restore must leave the previous file untouched; the next round also relies
                // on it, as TwoCommits runs only once.
                Assert.Equal(previous, File.ReadAllBytes(PreviousPath));
                Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(DataFolder, "Profile7.bin.corrupt-*"))));
            }
        }
    }

    [Fact]
    public void A_damaged_newest_file_is_never_kept_as_the_previous_commit()
    {
        var (older, newest) = TwoCommits();
        var previous = File.ReadAllBytes(PreviousPath);
        // The last byte belongs to the checksum, so the records themselves are intact and only the
        // comparison fails.
        newest[^1] ^= 1;
        SaveStore.Reset();
        File.WriteAllBytes(SavePath, newest);
        Restart();
        Assert.Equal(older, Table());
        string line = Assert.Single(Log.Recent, l => l.StartsWith("The save ", StringComparison.Ordinal));
        Assert.Contains("checksum mismatch", line, StringComparison.Ordinal);
        Assert.Contains(SaveStore.RestoredNotice, line, StringComparison.Ordinal);
        Assert.Equal(SaveStore.RestoredNotice, SaveStore.TakeNotice());
        Assert.Null(SaveStore.TakeNotice()); // told once

        // The first commit after the restore writes a new newest file and leaves the previous one.
        SaveStore.SetInt("numberOfDeaths", 7);
        SaveStore.SaveToDisk();
        Assert.Equal(previous, File.ReadAllBytes(PreviousPath));
        var restoredCommit = File.ReadAllBytes(SavePath);
        // The second keeps that whole one.
        SaveStore.SetInt("numberOfDeaths", 6);
        SaveStore.SaveToDisk();
        Assert.Equal(restoredCommit, File.ReadAllBytes(PreviousPath));
    }

    [Fact]
    public void A_damaged_newest_that_cannot_be_moved_aside_is_replaced_without_being_kept()
    {
        var (older, newest) = TwoCommits();
        var previous = File.ReadAllBytes(PreviousPath);
        // Byte 20 is where the first record's key text begins, after the 16-byte header and the
        // 4-byte key length.
        newest[20] ^= 4;
        SaveStore.Reset();
        File.WriteAllBytes(SavePath, newest);
        // A folder at every name the move could take.
        string stamp = Start.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        Directory.CreateDirectory($"{SavePath}.corrupt-{stamp}");
        Restart();
        Assert.Equal(older, Table());

        SaveStore.SetInt("lvl", 5);
        SaveStore.SaveToDisk();
        // The damaged file was still at the save path when this commit ran. Keeping it as usual
        // would have overwritten the only whole copy.
        Assert.Equal(previous, File.ReadAllBytes(PreviousPath));
        Assert.Equal(5, SaveStore.GetInt("lvl"));
    }

    [Fact]
    public void Both_files_damaged_starts_a_new_save_and_says_why()
    {
        var (_, newest) = TwoCommits();
        newest[30] ^= 8;
        var previous = File.ReadAllBytes(PreviousPath);
        // Both copies are changed in memory first and written only after Reset, so the restart
        // finds neither file whole.
        previous[30] ^= 8;
        SaveStore.Reset();
        File.WriteAllBytes(SavePath, newest);
        File.WriteAllBytes(PreviousPath, previous);
        Restart();
        Assert.Empty(SaveStore.Records);
        Assert.False(SaveStore.Restored);
        Assert.Null(SaveStore.ReadFrom);
        Assert.Contains(Log.Recent, l => l.StartsWith("The previous save ", StringComparison.Ordinal) && l.Contains("checksum mismatch", StringComparison.Ordinal));
        Assert.Contains(Log.Recent, l => l.Contains("started a new one", StringComparison.Ordinal));
    }
}
