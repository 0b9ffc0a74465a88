using Scrollbound.Engine;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Persistence;

/// <summary>
/// The small data files beside the save (records, consent answers, reminders) are read only when
/// they are plain files: a named pipe in a file's place would hang the start, waiting for a writer.
/// </summary>
public sealed class DataFileKindTests : GameTest
{
    [Theory]
    [InlineData(LevelRecords.FileName)]
    [InlineData(InGameConsent.FileName)]
    [InlineData(NotificationFile.FileName)]
    public async Task A_named_pipe_in_a_data_files_place_is_never_opened_and_play_starts_empty(string name)
    {
        string path = Path.Combine(DataFolder, name);
        Assert.Equal(0, SpecialFiles.MakeFifo(path));

        // Each would block here for ever if it opened the pipe.
        var read = Task.Run(() =>
        {
            switch (name)
            {
                case LevelRecords.FileName:
                    Assert.Empty(LevelRecords.Read(DataFolder).Records);
                    break;
                case InGameConsent.FileName:
                    _ = new InGameConsent(DataFolder, possiblyInEea: false);
                    break;
                default:
                    Assert.Null(NotificationFile.Read(path, out string? problem));
                    Assert.Contains("is a named pipe, not a file", problem, StringComparison.Ordinal);
                    break;
            }
        });
        await read.WaitAsync(TimeSpan.FromSeconds(10)); // a TimeoutException if it waited on the pipe
    }
}
