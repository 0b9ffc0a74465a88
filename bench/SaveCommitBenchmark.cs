using BenchmarkDotNet.Attributes;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound.Bench;

/// <summary>
/// One save commit as the game makes it after a death: the ten keys it keeps, two of them
/// changed, then <see cref="SaveStore.SaveToDisk"/> (encode, write, flush, rename, flush the
/// folder). The folder is a fresh one in the system's temporary folder, which must be on a real
/// disk for the figure to mean anything (a memory file system makes the flushes free).
/// </summary>
[MemoryDiagnoser, MedianColumn, MaxColumn]
[Config(typeof(ShortRunConfig))]
public class SaveCommitBenchmark
{
    string folder = "";
    int round;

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
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Description = "death: 2 writes + SaveToDisk")]
    public void Commit()
    {
        round++;
        SaveStore.SetInt("numberOfDeaths", 14 - round % 10);
        SaveStore.SetFloat("coins", 1250.5f + round % 100);
        SaveStore.SaveToDisk();
    }
}
