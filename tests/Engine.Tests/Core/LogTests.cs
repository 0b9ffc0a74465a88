/*
 * Exercises the static Log with targets that fill up, cannot be opened, are no plain file or
 * already hold old lines. Most tests pass their log calls to the Console helper, which returns
 * what reached the error stream, and then compare that text with the lines Log keeps in memory and
 * with Log.FilePath. FullDiskStream plays a disk of a chosen size, while other tests use real
 * paths in DataFolder and read the file back after CloseFile. The console stream and Log are
 * process-wide, so the helper has to put back what it changes.
 */
using System.Runtime.InteropServices;
using System.Text;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Core;

/// <summary>The log never stops the game: a file that fails is given up in one console line; old logs are cut at start.</summary>
public sealed partial class LogTests : TestScope
{
    /// <summary>A log file on a disk that fills up: writes (and, if asked, the close) fail as the system reports it.</summary>
    sealed class FullDiskStream(int roomBytes, bool failOnClose = false) : Stream
    {
        /// <summary>
        /// Bytes accepted so far. A refused write adds nothing, so a smaller write after it can
        /// still fit.
        /// </summary>
        long written;

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The whole write is refused when it would pass the limit, with no partial write. With
            // a room of 0, any write of at least one byte throws.
            if (written + count > roomBytes) throw new IOException("No space left on device : '/data/scrollbound.log'");
            written += count;
        }

        /// <summary>
        /// Does nothing, so a lack of room shows up in Write and not at a flush.
        /// </summary>
        public override void Flush() { }

        protected override void Dispose(bool disposing)
        {
            // Throws before the base class is reached, and only on an explicit dispose, so the
            // caller sees the failure while closing.
            if (disposing && failOnClose) throw new IOException("No space left on device : '/data/scrollbound.log'");
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        /// <summary>
        /// Length and Position can be read although CanSeek is false; both give the accepted byte
        /// count.
        /// </summary>
        public override long Length => written;
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>Runs <paramref name="action"/> with the console's error stream captured, as a player's terminal would show it.</summary>
    static string Console(Action action)
    {
        // The helper's own name hides the Console class here, so the class has to be written as
        // System.Console throughout.
        var before = System.Console.Error;
        var captured = new StringWriter();
        System.Console.SetError(captured);
        Log.ToConsole = true;
        try { action(); }
        finally
        {
            // Runs even when the action throws; otherwise later tests would go on writing into
            // this StringWriter. ToConsole is set to false, not to the value it had before.
            Log.ToConsole = false;
            System.Console.SetError(before);
        }
        return captured.ToString();
    }

    /// <summary>
    /// Counts give-up notices among the lines Log remembers, so the notice has to be logged in
    /// memory as well as shown on the console.
    /// </summary>
    static int GivenUp() => Log.Count(l => l.Contains("cannot be written", StringComparison.Ordinal));

    [Theory]
    [InlineData(0, false)]    // full from the first line
    [InlineData(200, false)]  // fills up after a few lines
    [InlineData(100_000, true)] // every line fits; only the close fails
    public void A_full_disk_never_throws_and_is_given_up_with_one_console_line(int room, bool failOnClose)
    {
        string console = Console(() =>
        {
            // The path is only a label here: the stream is passed in, and no such file is created.
            Log.OpenFile(new FullDiskStream(room, failOnClose), "/data/scrollbound.log");
            for (int i = 0; i < 20; i++) Log.Info($"line {i} of play");
            Log.Error("an error after the disk filled up");
            Log.CloseFile();
            // Closing a second time must be harmless, also when the first close failed or the file
            // was already given up.
            Log.CloseFile();
        });

        // Twenty lines at a rough 40 bytes each make 800, so rooms of 0 and 200 count as
        // overflowed and 100,000 does not. In that last case the close fails, yet no give-up line
        // is expected.
        bool overflowed = room < 20 * 40;
        Assert.Equal(overflowed ? 1 : 0, GivenUp());
        var lines = console.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The give-up line and the error: info lines never reach the console.
        Assert.Equal(overflowed ? 2 : 1, lines.Length);
        Assert.Contains(lines, l => l.StartsWith("error: an error after", StringComparison.Ordinal));
        // All 20 info lines and the error stay in memory whether or not the file took them. The
        // remembered error starts with its bare text, while the console copy carries the "error: "
        // prefix.
        Assert.Equal(21, Log.Count(l => l.StartsWith("line ", StringComparison.Ordinal) || l.StartsWith("an error", StringComparison.Ordinal)));
        // Holds in each case, since the file has been either given up or closed by now.
        Assert.Null(Log.FilePath);
    }

    [Fact]
    public void A_log_file_on_dev_full_is_given_up_and_the_game_goes_on()
    {
        if (!File.Exists("/dev/full")) return; // Linux only
        string console = Console(() =>
        {
            // The real device that is always full, opened as the log file is.
            Log.OpenFile(new FileStream("/dev/full", FileMode.Append, FileAccess.Write, FileShare.ReadWrite), "/dev/full");
            // Two lines are logged, so a Log that tried the file again and reported each failure
            // would break the count of one below.
            Log.Info("first line");
            Log.Info("second line");
            Log.CloseFile();
        });
        Assert.Equal(1, GivenUp());
        // Info lines stay off the console, so the single line left is the notice, and it must
        // carry the system's own reason.
        Assert.Contains("No space left on device", Assert.Single(console.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_one_console_line()
    {
        Directory.CreateDirectory(Path.Combine(DataFolder, Log.FileName)); // a folder where the file should be
        string console = Console(() =>
        {
            Log.OpenFile(DataFolder);
            Log.Info("play goes on");
        });
        Assert.Contains("is a folder; this run goes on without a log file", Assert.Single(console.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // A null path shows that Log does not claim a file it failed to open.
        Assert.Null(Log.FilePath);
    }


    [Theory]
    [InlineData("link", "is a link")]
    [InlineData("pipe", "is a named pipe")]
    public void A_log_path_that_is_no_plain_file_is_never_opened(string kind, string said)
    {
        // The link or pipe takes the exact name Log will look for, so OpenFile meets it in place
        // of a regular file.
        string path = Path.Combine(DataFolder, Log.FileName);
        string target = Path.Combine(DataFolder, "someone-elses.txt");
        File.WriteAllText(target, "keep me");
        // MakeFifo returns 0 on success. Asserting it stops the test from passing with no pipe in
        // place.
        if (kind == "link") File.CreateSymbolicLink(path, target);
        else Assert.Equal(0, SpecialFiles.MakeFifo(path));

        string console = Console(() =>
        {
            Log.OpenFile(DataFolder); // a pipe would wait here for a reader forever
            Log.Warning("play goes on");
        });

        // The warning is printed to the console too, so only the first line is checked for the
        // reason.
        Assert.Contains(said, console.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], StringComparison.Ordinal);
        Assert.Null(Log.FilePath);
        // For the link case this proves nothing was written through it into the file it points to.
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void Lines_from_before_the_file_opened_are_in_it_and_info_stays_off_the_console()
    {
        string console = Console(() =>
        {
            // Logged before any file is open, so Log has to hold these lines and write them out,
            // in order, once OpenFile succeeds.
            Log.Info("Notifications: #1 in 175 min");
            Log.Warning("No audio device: the game runs silent.");
            Log.OpenFile(DataFolder);
            Log.Info("Ads: full-screen ad 'death' requested (plain).");
            Log.CloseFile();
        });
        // An exact match: neither the info lines nor the opening of the file may add console
        // output.
        Assert.Equal("warning: No audio device: the game runs silent.", console.Trim());
        var file = File.ReadAllLines(Path.Combine(DataFolder, Log.FileName));
        Assert.Equal(3, file.Length);
        Assert.EndsWith("Notifications: #1 in 175 min", file[0], StringComparison.Ordinal);
        Assert.EndsWith("warning: No audio device: the game runs silent.", file[1], StringComparison.Ordinal);
        Assert.EndsWith("requested (plain).", file[2], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(300)]        // a short log is left as it is
    [InlineData(3_000_000)]  // a long one keeps its last megabyte
    public void An_old_log_is_cut_to_its_last_whole_lines_at_start(int bytes)
    {
        string path = Path.Combine(DataFolder, Log.FileName);
        var old = new StringBuilder();
        // The length is tested before each append, so the text ends on a whole line at or past the
        // target. The first lines are 40 characters long, so 300 gives 8 lines and 320 bytes.
        for (int i = 0; old.Length < bytes; i++) old.Append($"2026-05-10T12:00:00.0000000Z old line {i}\n");
        File.WriteAllText(path, old.ToString());
        string lastOld = old.ToString().TrimEnd('\n').Split('\n')[^1];

        // The cut has to happen in here, before the new line is appended.
        Log.OpenFile(DataFolder);
        Log.Info("a new start");
        Log.CloseFile();

        var lines = File.ReadAllLines(path);
        long length = new FileInfo(path).Length;
        // The slack of 100 covers both sides: dropping a partial first line removes less than one
        // line, and the new entry adds one.
        if (bytes > Log.KeptFileBytes) Assert.InRange(length, Log.KeptFileBytes - 100, Log.KeptFileBytes + 100);
        else Assert.StartsWith("2026-05-10T12:00:00.0000000Z old line 0", lines[0], StringComparison.Ordinal);
        Assert.All(lines[..^1], l => Assert.Matches(@"^2026-05-10T12:00:00\.0000000Z old line \d+$", l)); // no line cut in half
        // The last line is the new entry, so the one before it must be the newest old line; the
        // cut takes from the front.
        Assert.Equal(lastOld, lines[^2]);
        Assert.EndsWith(" a new start", lines[^1], StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(DataFolder)); // no temporary file left
    }

    /// <summary>
    /// Calls the C library directly, so the bytes bypass System.Console and whatever SetError has
    /// put there.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint NativeWrite(int fd, byte[] bytes, nint count);

    [Fact]
    public void What_native_code_prints_goes_to_the_log_not_the_console()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var text = "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'\nALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default\n"u8.ToArray();
        // Descriptor 2 is standard error, so Log has to catch output at that level. Both lines
        // arrive in one write and must come back as two entries, each with the "audio: " tag.
        Log.FromNativeOutput("audio", () => NativeWrite(2, text, text.Length));
        Assert.Equal(
            ["audio: ALSA lib confmisc.c:855:(parse_card) cannot find card '0'", "audio: ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default"],
            Log.Recent.Where(l => l.StartsWith("audio: ", StringComparison.Ordinal)));
    }
}
