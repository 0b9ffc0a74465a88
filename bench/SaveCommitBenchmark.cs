using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound.Bench;

/// <summary>
/// One save commit as the game makes it after a death: the ten keys it keeps, two of them
/// changed, then <see cref="SaveStore.SaveToDisk"/> (encode, write, flush, rename, flush the
/// folder). The folder is a fresh one in the system's temporary folder, which must be on a real
/// disk for the figure to mean anything (a memory file system makes the flushes free). The
/// baseline is the floor a durable replace cannot go below: the same bytes written to a new file,
/// flushed, renamed over the old one and the folder flushed, with nothing else.
/// </summary>
[MemoryDiagnoser, MedianColumn, MaxColumn]
[Config(typeof(ShortRunConfig))]
public partial class SaveCommitBenchmark
{
    string folder = "";
    int round;
    byte[] bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        folder = App.MakeTemporaryDataFolder("bench-save");
        App.DataFolder = folder;
        SaveStore.Initialize(SaveStore.DefaultFileName);
        SaveStore.SetInt("numberOfDeaths", 15);
        SaveStore.SetString("nextlifetime", SaveText.FormatMoment(DateTimeOffset.UnixEpoch));
        SaveStore.SetString("lastaddedtime", SaveText.FormatMoment(DateTimeOffset.UnixEpoch));
        SaveStore.SetFloat("coins", 1250.5f);
        SaveStore.SetInt("lvl", 23);
        SaveStore.SetFloat("volume", -4.5f);
        SaveStore.SetString("Personalize", "Yes");
        SaveStore.SetString("Personalize Main Answer", "Yes");
        SaveStore.SetBool("First Time", false);
        SaveStore.SetInt("Run Count", 7);
        SaveStore.SaveToDisk();
        bytes = File.ReadAllBytes(Path.Combine(folder, SaveStore.DefaultFileName));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "bare durable write, same size")]
    public void BareWrite()
    {
        string target = Path.Combine(folder, "bare.bin");
        string temporary = target + ".tmp";
        using (var file = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(file, bytes, 0);
            RandomAccess.FlushToDisk(file);
        }
        File.Move(temporary, target, overwrite: true);
        int fd = Open(folder, 0x10000);
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [Benchmark(Description = "death: 2 writes + SaveToDisk")]
    public void Commit()
    {
        round++;
        SaveStore.SetInt("numberOfDeaths", 14 - round % 10);
        SaveStore.SetFloat("coins", 1250.5f + round % 100);
        SaveStore.SaveToDisk();
    }

    /// <summary>
    /// <c>save-commit [ROUNDS]</c>: the commit and the bare write taken in turns, so both see the
    /// same load of the machine, and the ratio of their medians (the harness's separate runs
    /// drift apart on a busy machine more than the difference being measured).
    /// </summary>
    public static void Alternating(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        var bench = new SaveCommitBenchmark();
        bench.Setup();
        try
        {
            var bare = new double[rounds];
            var commit = new double[rounds];
            for (int i = 0; i < 200; i++) { bench.BareWrite(); bench.Commit(); }
            for (int i = 0; i < rounds; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                bench.BareWrite();
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                bench.Commit();
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                bare[i] = (t1 - t0) * 1e6 / System.Diagnostics.Stopwatch.Frequency;
                commit[i] = (t2 - t1) * 1e6 / System.Diagnostics.Stopwatch.Frequency;
            }
            Array.Sort(bare);
            Array.Sort(commit);
            double Median(double[] a) => a[a.Length / 2];
            double Tenth(double[] a) => a[a.Length / 10];
            Console.WriteLine($"{rounds} rounds of {bench.bytes.Length} bytes");
            Console.WriteLine($"bare durable write: median {Median(bare):F0} us, 10th percentile {Tenth(bare):F0} us");
            Console.WriteLine($"commit:             median {Median(commit):F0} us, 10th percentile {Tenth(commit):F0} us");
            Console.WriteLine($"ratio: median {Median(commit) / Median(bare):F3}, 10th percentile {Tenth(commit) / Tenth(bare):F3}");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
