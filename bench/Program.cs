using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace Scrollbound.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // A quick look without the harness: bytes per steady frame and rough stopwatch times.
        if (args.Length > 0 && args[0] == "--quick")
        {
            Quick();
            return;
        }
        // A level's worth of hazards, the scene splitter on and off.
        if (args.Length > 0 && args[0] == "--hazards")
        {
            HazardBenchmark.Quick();
            return;
        }
        // The practice course along its route beside the bare Aether step of its bodies.
        if (args.Length > 0 && args[0] == "course")
        {
            CourseBenchmark.Run(args[1..]);
            return;
        }
        // One save commit beside a bare durable write of the same bytes, taken in turns.
        if (args.Length > 0 && args[0] == "save-commit")
        {
            SaveCommitBenchmark.Alternating(args[1..]);
            return;
        }
        // The renderer against bare Raylib in a real window (run under xvfb-run -a).
        if (args.Length > 0 && args[0] == "window")
        {
            WindowDrawBenchmark.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    static void Quick()
    {
        var bench = new FrameBenchmark();
        bench.Setup();
        const int frames = 20000;
        // Let the JIT finish optimising both loops before timing them.
        for (int i = 0; i < frames; i++) { bench.EngineFrame(); bench.BareStep(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) bench.EngineFrame();
        double engineUs = sw.Elapsed.TotalMicroseconds / frames;
        long engine = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++) bench.BareStep();
        double bareUs = sw.Elapsed.TotalMicroseconds / frames;
        long bare = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"engine frame: {engineUs:F1} us, {engine / (double)frames:F1} B/frame");
        Console.WriteLine($"bare step:    {bareUs:F1} us, {bare / (double)frames:F1} B/step  (ratio {engineUs / bareUs:F2})");
        sw.Restart();
        for (int i = 0; i < frames; i++) Scrollbound.Engine.Lifecycle.RunUpdate();
        Console.WriteLine($"  of which the updates of {Scrollbound.Engine.Lifecycle.BehaviourCount} listed behaviours: {sw.Elapsed.TotalMicroseconds / frames:F1} us");
    }
}
