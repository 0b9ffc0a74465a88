using Scrollbound.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Scrollbound.Tests;

/// <summary>
/// Base of every test class: resets every static of the engine (and the game) before and after
/// each test, makes behaviour errors fail the test, and gives the test a fresh temporary data
/// folder that is never the player's own.
/// </summary>
public abstract class TestScope : IDisposable
{
    static readonly List<Action> resets = [];

    protected TestScope()
    {
        ResetEverything();
        DataFolder = App.MakeTemporaryDataFolder("test");
        App.DataFolder = DataFolder;
        if (Path.GetFullPath(App.DataFolder) == App.DefaultDataFolder())
            throw new InvalidOperationException("A test resolved its data folder to the player's own.");
    }

    /// <summary>This test's own data folder (deleted afterwards).</summary>
    protected string DataFolder { get; }

    /// <summary>Game tests add the game's own reset here once.</summary>
    public static void AddReset(Action reset)
    {
        lock (resets) if (!resets.Contains(reset)) resets.Add(reset);
    }

    static void ResetEverything()
    {
        EngineState.ResetAll();
        lock (resets) foreach (var r in resets) r();
        Log.ToConsole = false;
        Lifecycle.RethrowErrors = true;
    }

    public virtual void Dispose()
    {
        ResetEverything();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
