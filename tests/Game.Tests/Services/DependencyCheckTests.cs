/*
 * Runs the start-up dependency check against real files in the test's data folder, and looks at
 * what it says of level files, a writable data folder and an audio device. Most tests lay out the
 * disk and the audio device first, then call RunCheck, which installs the cloud service, makes the
 * component and runs frames until Status is filled. The outcome is read from Status, app or the
 * log. The last test uses a cloud whose task it completes by hand, so no answer can come before it
 * says so.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game.Tests.Services;

public sealed class DependencyCheckTests : GameTest
{
    string Levels => Path.Combine(DataFolder, "levels");

    void WriteLevels(params string[] files)
    {
        foreach (var f in files)
        {
            var path = Path.Combine(Levels, f);
            // A name such as "tiles/meadow.png" needs its subfolder first, as WriteAllText makes
            // none. CreateDirectory accepts a folder that is already there, so several files can
            // share one.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{}");
        }
    }

    DependencyCheck RunCheck(string dataFolder)
    {
        // Set before the component is made, so that the check finds this service and not another.
        // Its answer comes through a task, so the number of frames it takes is not fixed; RunUntil
        // fails the test after ten seconds.
        GameServices.Cloud = new LocalDependencies(dataFolder, Levels);
        var check = Make<DependencyCheck>("DependencyCheck");
        Frames.RunUntil(Host, () => check.Status is not null);
        return check;
    }

    [Fact]
    public void With_everything_in_place_the_app_is_kept_and_nothing_is_logged()
    {
        AudioSystem.UseDevice(new RecordingAudioDevice());
        WriteLevels("level1.tmj", "tiles/meadow.tsj", "tiles/meadow.png");
        var check = RunCheck(Path.Combine(DataFolder, "not yet made")); // the mend: the folder is made
        Assert.True(check.Status!.AllAvailable);
        Assert.NotNull(check.app);
        Assert.True(Directory.Exists(Path.Combine(DataFolder, "not yet made")));
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("Could not resolve", StringComparison.Ordinal));
    }

    [Fact]
    public void What_is_missing_is_named_in_one_error_line()
    {
        var check = RunCheck(DataFolder); // no levels, the silent audio device
        Assert.Null(check.app);
        var line = Assert.Single(Log.Recent, l => l.StartsWith("Could not resolve all dependencies: ", StringComparison.Ordinal));
        Assert.Contains("no level files at " + Levels, line);
        Assert.Contains("no audio device", line);
    }

    [Fact]
    public void A_data_folder_that_takes_no_file_is_reported()
    {
        AudioSystem.UseDevice(new RecordingAudioDevice());
        WriteLevels("level1.tmj");
        string blocked = Path.Combine(DataFolder, "a file, not a folder");
        // With an ordinary file at that path, neither a folder can be made there nor a file
        // written inside it.
        File.WriteAllText(blocked, "");
        var check = RunCheck(blocked);
        Assert.Contains(check.Status!.Problems, p => p.StartsWith("the data folder " + blocked + " is not writable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_is_reported_and_leaves_no_probe_file_and_earlier_probes_go()
    {
        AudioSystem.UseDevice(new RecordingAudioDevice());
        WriteLevels("level1.tmj");
        File.WriteAllText(Path.Combine(DataFolder, ".write-check-4242-0123456789abcdef0123456789abcdef"), ""); // a killed start's
        DurableFile.Steps = new Persistence.FullDisk();

        var check = RunCheck(DataFolder);

        Assert.Contains(check.Status!.Problems, p => p.StartsWith("the data folder " + DataFolder + " is not writable (No space left on device", StringComparison.Ordinal));
        // Covers two files at once: the one planted above under an older name, and whatever this
        // run's own failed write began.
        Assert.Empty(Directory.GetFiles(DataFolder, ".write-check-*"));
    }

    [Fact]
    public void A_named_pipe_among_the_level_files_is_named_and_never_opened()
    {
        AudioSystem.UseDevice(new RecordingAudioDevice());
        WriteLevels("level1.tmj");
        // Zero means the pipe was made. Without this assertion a failed call would leave no pipe,
        // and the test would not reach the case it is for.
        Assert.Equal(0, Scrollbound.Tests.SpecialFiles.MakeFifo(Path.Combine(Levels, "level2.tmj")));
        var check = RunCheck(DataFolder); // opening the pipe would wait for a writer for ever
        Assert.Contains(check.Status!.Problems, p => p == "unreadable level files: level2.tmj");
    }

    [Fact]
    public void The_check_holds_up_nothing_and_comes_back_on_the_game_thread()
    {
        var slow = new SlowCloud();
        GameServices.Cloud = slow;
        var check = Make<DependencyCheck>("DependencyCheck");
        Host.Frame();
        Assert.Null(check.Status); // the frame ran while the check had not come back
        slow.Finish.SetResult(DependencyStatus.Available);
        // The test's own thread calls Host.Frame, so its id is the game thread's.
        int gameThread = Environment.CurrentManagedThreadId;
        Frames.RunUntil(Host, () => check.Status is not null);
        Assert.Equal(gameThread, check.AppliedOn);
        Assert.Same(slow.DefaultInstance, check.app);
    }

    sealed class SlowCloud : ICloudServices
    {
        /// <summary>
        /// Asynchronous continuations keep SetResult from running the waiting code inline on the
        /// test's thread, where AppliedOn could match without any hand-over.
        /// </summary>
        public readonly TaskCompletionSource<DependencyStatus> Finish = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Finish.Task;
        public CloudApp DefaultInstance { get; } = new("slow");
    }
}
