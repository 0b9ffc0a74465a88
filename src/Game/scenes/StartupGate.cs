using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// What the start-up scene waits for before it leaves its title card: pieces of work that take
/// more than a frame. A piece is either held (the consent driver holds the gate until the answer
/// is settled) or a task on a worker thread (checks, sound synthesis). The title card shows the
/// first piece still running and how many are done. Main thread only; tasks are only looked at.
/// </summary>
public static class StartupGate
{
    /// <summary>A piece of start-up work that the holder ends with <see cref="Release"/>.</summary>
    public sealed class Piece
    {
        internal Piece(string what, Task? task)
        {
            What = what;
            Task = task;
        }

        /// <summary>What the title card says while it runs ("Checking the levels").</summary>
        public string What { get; }

        internal Task? Task { get; }

        bool released;

        public bool Done => released || Task is { IsCompleted: true };

        /// <summary>Ends a held piece; a second call does nothing.</summary>
        public void Release() => released = true;
    }

    static readonly List<Piece> pieces = [];

    static StartupGate() => EngineState.OnReset(pieces.Clear);

    /// <summary>Holds the start-up until the returned piece is released.</summary>
    public static Piece Hold(string what)
    {
        var piece = new Piece(what, null);
        pieces.Add(piece);
        return piece;
    }

    /// <summary>Holds the start-up until <paramref name="task"/> has finished (whether it succeeded or not).</summary>
    public static Piece Track(string what, Task task)
    {
        var piece = new Piece(what, task);
        pieces.Add(piece);
        return piece;
    }

    /// <summary>Every piece is done.</summary>
    public static bool Open
    {
        get
        {
            foreach (var p in pieces)
                if (!p.Done) return false;
            return true;
        }
    }

    /// <summary>The first piece still running, or null.</summary>
    public static Piece? Running
    {
        get
        {
            foreach (var p in pieces)
                if (!p.Done) return p;
            return null;
        }
    }

    public static int Count => pieces.Count;

    public static int DoneCount
    {
        get
        {
            int n = 0;
            foreach (var p in pieces)
                if (p.Done) n++;
            return n;
        }
    }
}
