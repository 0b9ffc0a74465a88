using System.Diagnostics;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound.SaveWriter;

/// <summary>What one kill run saw.</summary>
public sealed record KillReport(int Kills, int InsideWrite, int HighestCounter, TimeSpan Elapsed, IReadOnlyList<string> Failures)
{
    public override string ToString() =>
        $"{Kills} kills, {InsideWrite} inside a write (a temporary file left), highest counter {HighestCounter}, "
        + $"{Elapsed.TotalSeconds:F1} s ({Elapsed.TotalMilliseconds / Math.Max(1, Kills):F0} ms a kill), {Failures.Count} damaged";
}

/// <summary>
/// Writer processes killed (SIGKILL, no clean-up) at random moments while they commit, each
/// save they leave checked (the previous commit where the newest is missing, as the game loads
/// it): it must read whole, its pad must belong to its counter, and — with
/// one writer — the counter is the last commit that returned or the one after it.
/// With <c>pairs</c> two writers commit to one folder and are killed together.
/// </summary>
public static class KillRun
{
    static string WriterPath => typeof(KillRun).Assembly.Location;

    /// <summary><c>kills N [--pairs]</c>: a run in a fresh temporary folder, its figures printed.</summary>
    public static int RunAndReport(int kills, bool pairs)
    {
        string folder = App.MakeTemporaryDataFolder("kills");
        try
        {
            var report = Run(folder, kills, seed: 7, pairs);
            Console.Out.WriteLine((pairs ? "pairs: " : "") + report);
            foreach (var failure in report.Failures.Take(10)) Console.Out.WriteLine("  " + failure);
            return report.Failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static KillReport Run(string folder, int kills, int seed, bool pairs)
    {
        string save = Path.Combine(folder, SaveStore.DefaultFileName);
        var random = new Random(seed);
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        int insideWrite = 0, highest = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            var writers = new List<Process> { Start(folder) };
            if (pairs) writers.Add(Start(folder));
            var firsts = new List<int>();
            foreach (var w in writers)
            {
                // Once its first commit is through, a writer does nothing but commit.
                string? first = w.StandardOutput.ReadLine();
                if (first is null) throw new InvalidOperationException("writer ended early: " + w.StandardError.ReadToEnd());
                firsts.Add(int.Parse(first));
            }
            Thread.Sleep(random.Next(0, 30));
            Thread.SpinWait(random.Next(0, 200_000));
            foreach (var w in writers) w.Kill();
            int lastPrinted = 0;
            for (int i = 0; i < writers.Count; i++)
            {
                writers[i].WaitForExit();
                string rest = writers[i].StandardOutput.ReadToEnd();
                lastPrinted = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).DefaultIfEmpty(firsts[i]).Last();
                writers[i].Dispose();
            }
            if (Directory.EnumerateFiles(folder, SaveStore.DefaultFileName + ".*.tmp").Any()) insideWrite++;

            var records = SaveFile.Read(save, out var status, out string? problem);
            // Killed between keeping the old file as the previous commit and renaming the new one
            // into place: the game loads the previous commit, the last one that returned.
            if (status == SaveReadStatus.Missing) records = SaveFile.Read(SaveStore.PreviousOf(save), out _, out problem);
            if (records is null)
            {
                failures.Add($"kill {kill}: {problem}");
                continue;
            }
            var table = records.ToDictionary(r => r.Key, r => SaveStore.Scramble(r.Value));
            int counter = int.Parse(table["counter"]);
            if (table["pad"] != Program.Pad(counter)) failures.Add($"kill {kill}: the pad does not belong to counter {counter}");
            // One writer: the last commit that returned, or the one after it whose rename landed before the kill.
            if (!pairs && (counter < lastPrinted || counter > lastPrinted + 1 || counter <= highest))
                failures.Add($"kill {kill}: counter {counter} after {lastPrinted} was printed (highest before {highest})");
            highest = Math.Max(highest, counter);
        }
        if (Directory.EnumerateFiles(folder, "*.corrupt-*").Any()) failures.Add("a save was moved aside as damaged");
        return new KillReport(kills, insideWrite, highest, clock.Elapsed, failures);
    }

    static Process Start(string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(WriterPath);
        start.ArgumentList.Add(folder);
        return Process.Start(start)!;
    }
}
