using Microsoft.Win32.SafeHandles;

namespace Scrollbound.Game.Tests.Persistence;

/// <summary>Thrown by a fake disk to end a write the way a killed process would: mid-way, with no clean-up.</summary>
sealed class SimulatedCrash(string where) : Exception($"Simulated crash {where}.");

/// <summary>Where <see cref="StoppingDisk"/> stops a replacing write.</summary>
enum WriteStop
{
    /// <summary>After some bytes of the temporary file are on the disk.</summary>
    AfterBytes,
    /// <summary>The temporary file is whole and flushed; the rename has not happened.</summary>
    BeforeRename,
    /// <summary>The old file is renamed to the previous commit's name; the new one is not in its place yet.</summary>
    BetweenRenames,
    /// <summary>Renamed over the old file; the folder is not flushed yet.</summary>
    AfterRename,
}

/// <summary>A disk whose next replacing write stops at <paramref name="stop"/>, as a crash or a power cut would stop it.</summary>
sealed class StoppingDisk(WriteStop stop, long afterBytes = 0) : DiskSteps
{
    public override void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes)
    {
        if (stop == WriteStop.AfterBytes)
        {
            base.Write(file, bytes[..(int)Math.Clamp(afterBytes, 0, bytes.Length)]);
            throw new SimulatedCrash($"after {afterBytes} bytes");
        }
        base.Write(file, bytes);
        if (stop == WriteStop.BeforeRename) throw new SimulatedCrash("before the rename");
    }

    public override void Rename(string temporary, string path)
    {
        base.Rename(temporary, path);
        bool keepingPrevious = path.EndsWith(SaveStore.PreviousSuffix, StringComparison.Ordinal);
        if (stop == WriteStop.BetweenRenames && keepingPrevious) throw new SimulatedCrash("between the renames");
        if (stop == WriteStop.AfterRename && !keepingPrevious) throw new SimulatedCrash("after the rename");
    }
}

/// <summary>A full disk: writing the temporary file fails the way the system reports it.</summary>
sealed class FullDisk : DiskSteps
{
    public int Writes { get; private set; }

    public override void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes)
    {
        Writes++;
        base.Write(file, bytes[..Math.Min(bytes.Length, 7)]);
        throw new IOException("No space left on device");
    }
}

/// <summary>A disk on which opening a save for reading fails with <paramref name="error"/> (no permission, an I/O error).</summary>
sealed class UnreadableDisk(Func<Exception> error) : DiskSteps
{
    public override FileStream OpenRead(string path) => throw error();
}

/// <summary>A disk that hands every write the temporary name <paramref name="name"/> (where a test planted something).</summary>
sealed class FixedNameDisk(string name) : DiskSteps
{
    public override string TemporaryPath(string path) => name;
}
