/*
 * Plants damaged JSON files in the data folder, loads them through LevelRecords or
 * NotificationFile, and compares what ends up in memory, in the log and on disk. A copy kept aside
 * is named after the file with ".bad-" and a time stamp, and gets "-2", "-3" and so on when that
 * name is taken. The tests create such names beforehand, either to force the next number or to use
 * them all up. LevelRecords is static and EnsureLoaded takes no folder, so App.DataFolder is set
 * before it is called.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Persistence;

/// <summary>
/// The level records and the reminders are read value by value: one bad entry costs that entry,
/// a copy kept aside never replaces an earlier one, and a file that cannot be kept aside is never
/// written over.
/// </summary>
public sealed class DataFileValueTests : GameTest
{
    string RecordsPath => LevelRecords.PathIn(DataFolder);
    string RemindersPath => Path.Combine(DataFolder, NotificationFile.FileName);
    /// <summary>
    /// The stamp is worked out from Start, the test clock's time, so a test can predict the name of
    /// a copy before it is made.
    /// </summary>
    static string Stamp => AsideFile.Stamp(Start);

    /// <summary>
    /// Two sound entries without their outer braces, ready to be spliced into each bad file. Level
    /// 3 has no bestSeconds, which must read as null.
    /// </summary>
    const string GoodLevels = """ "1": { "finished": true, "everyScroll": true, "bestSeconds": 61.5 }, "3": { "finished": true, "everyScroll": false } """;

    /// <summary>
    /// Each file holds one fault beside the good levels, paired with the words the log must
    /// contain. In these raw strings only double braces insert a value, so single braces stay as
    /// JSON. The repeated "1" says unfinished, yet the first entry must win.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { $$"""{ "levels": { {{GoodLevels}}, "two": { "finished": true } } }""", "levels.two: not a key of this table" },
        { $$"""{ "levels": { {{GoodLevels}}, "2": { "finished": "yes" } } }""", "levels.2: an object does not read" },
        { $$"""{ "levels": { {{GoodLevels}}, "2": null } }""", "levels.2: null" },
        { $$"""{ "levels": { {{GoodLevels}}, "1": { "finished": false } } }""", "levels.1: given twice (the first is kept)" },
        { $$"""{ "levels": { {{GoodLevels}}, "99": { "finished": true } } }""", "levels.99: no such level" },
        { $$"""{ "levels": { {{GoodLevels}} }, "stars": 3 }""", "stars: a name this version does not know" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void One_bad_level_record_is_left_out_and_the_others_are_kept(string text, string said)
    {
        File.WriteAllText(RecordsPath, text);
        // Takes the first name for a copy, so the damaged file has to go to the one ending in
        // "-2".
        File.WriteAllText($"{RecordsPath}.bad-{Stamp}", "an earlier copy");
        App.DataFolder = DataFolder;
        LevelRecords.EnsureLoaded();

        Assert.Equal(new LevelRecord(true, true, 61.5), LevelRecords.Of(1));
        Assert.Equal(new LevelRecord(true, false, null), LevelRecords.Of(3));
        Assert.Null(LevelRecords.Of(2));
        // The whole load may log just one line about what was left out.
        Assert.Contains(said, Assert.Single(Log.Recent, l => l.Contains("left out", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal("an earlier copy", File.ReadAllText($"{RecordsPath}.bad-{Stamp}"));
        Assert.Equal(text, File.ReadAllText($"{RecordsPath}.bad-{Stamp}-2"));
        // The part that was read is written anew and reads back whole.
        var again = LevelRecords.Read(DataFolder);
        // No problem and nothing dropped on a second read shows that the bad entry is gone from
        // the file itself, while its text lives on in the copy.
        Assert.Null(again.Problem);
        Assert.Empty(again.Dropped!);
        Assert.Equal(2, again.Records.Count);
    }

    [Fact]
    public void A_records_file_that_cannot_be_kept_aside_is_never_written_over()
    {
        // JSON cut off in the middle fails as a whole, so there are no single entries to rescue.
        const string text = "{ \"levels\": { \"1\": ";
        File.WriteAllText(RecordsPath, text);
        // The plain name and the numbers 2 to 100 make a hundred taken names, after which the
        // search for a free one must have given up.
        File.WriteAllText($"{RecordsPath}.bad-{Stamp}", "");
        for (int n = 2; n <= 100; n++) File.WriteAllText($"{RecordsPath}.bad-{Stamp}-{n}", "");
        App.DataFolder = DataFolder;

        LevelRecords.EnsureLoaded();
        // A win would normally be written to the file; here it must not be, since the damaged text
        // exists nowhere else.
        LevelRecords.RecordWin(4, everyScroll: true, seconds: 30);

        Assert.Equal(text, File.ReadAllText(RecordsPath));
        Assert.Contains(Log.Recent, l => l.Contains("could not be kept aside", StringComparison.Ordinal));
    }

    /// <summary>
    /// The id also sets the due time, in hours after Start. The null-forgiving mark lets a missing
    /// title through, to imitate a file that lacks one.
    /// </summary>
    PendingNotification Reminder(int id, string? title) =>
        new(id, title!, "Come back!", Start.AddHours(id), "default_sound", true, "xhdpismall", "xhdpi");

    [Fact]
    public void A_reminder_without_a_title_is_listed_and_kept()
    {
        // Serialized by hand in camel case to match the names in the file; the null title is
        // written out as null.
        var bytes = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
            new { pending = new[] { Reminder(1, null), Reminder(2, "Daily") } },
            new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase });
        File.WriteAllBytes(RemindersPath, bytes);

        string shown = NotificationFile.Describe(DataFolder, TimeZoneInfo.Utc);
        Assert.Contains("#1 due 2026-05-10 13:00 \"\" / \"Come back!\"", shown, StringComparison.Ordinal);
        Assert.Contains("#2 due 2026-05-10 14:00 \"Daily\"", shown, StringComparison.Ordinal);
        // The missing title is loaded as an empty string, so the reminder stays in the schedule
        // beside the sound one.
        Assert.Equal(["", "Daily"], new NotificationFile(DataFolder).Pending.Select(p => p.Title));
    }

    /// <summary>
    /// The cases are text that is no JSON, JSON of the wrong shape, and a damaged file for which
    /// every name for a copy is taken.
    /// </summary>
    [Theory]
    [InlineData("[ damaged", false)]
    [InlineData("{ \"pending\": 7 }", false)]
    [InlineData("[ damaged", true)]
    public void An_unreadable_schedule_is_kept_aside_and_never_overwritten(string text, bool asideTaken)
    {
        File.WriteAllText(RemindersPath, text);
        File.WriteAllText($"{RemindersPath}.bad-{Stamp}", "an earlier copy");
        if (asideTaken)
            for (int n = 2; n <= 100; n++) File.WriteAllText($"{RemindersPath}.bad-{Stamp}-{n}", "");

        var file = new NotificationFile(DataFolder);
        Assert.Empty(file.Pending);
        // Scheduling and flushing is what would overwrite the damaged file if it had not been
        // dealt with first.
        file.Schedule(new LocalNotification("Your lives are full", "Fifteen lives", 5, 10, "default_sound", true, "xhdpismall", "xhdpi"));
        file.Flush();

        Assert.Equal("an earlier copy", File.ReadAllText($"{RemindersPath}.bad-{Stamp}"));
        if (asideTaken)
        {
            Assert.Equal(text, File.ReadAllText(RemindersPath)); // the only copy stays as it was
            return;
        }
        // With a copy made, the file is free to be written again and holds just the new reminder,
        // whose id is 5.
        Assert.Equal(text, File.ReadAllText($"{RemindersPath}.bad-{Stamp}-2"));
        Assert.Equal([5], NotificationFile.Read(RemindersPath, out _)!.Select(p => p.Id));
    }
}
