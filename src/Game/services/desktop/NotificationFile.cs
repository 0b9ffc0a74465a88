using System.Globalization;
using System.Text;
using System.Text.Json;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>A scheduled reminder as the desktop keeps it: what it says and when it is due (UTC).</summary>
public sealed record PendingNotification(
    int Id, string Title, string Body, DateTimeOffset Due,
    string Sound, bool Vibrate, string SmallIcon, string LargeIcon);

/// <summary>
/// The desktop's local notifications: the pending ones live in "notifications.json" in the data
/// folder, so the schedule outlives the game (and <c>scrollbound save show</c> lists it). The file
/// is written once per frame in which the schedule changed (clearing and scheduling the week of
/// reminders are nine changes; one write), and at quit. While the game runs,
/// <see cref="NotificationToaster"/> takes the due ones out and shows them. Game thread only.
/// </summary>
public sealed class NotificationFile : INotificationService
{
    public const string FileName = "notifications.json";

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, TypeInfoResolver = GameFilesJson.Default };

    readonly string path;
    readonly List<PendingNotification> pending;
    bool dirty, writePosted;
    // The file could not be read nor kept aside: this run never writes over it.
    readonly bool keepOff;

    /// <summary>
    /// Reads the schedule of <paramref name="folder"/>. A file that does not read (damaged, or
    /// with entries left out) is kept aside under a free name before anything is written; one
    /// that cannot be read at all, or not kept aside, is left as it is and never written over.
    /// </summary>
    public NotificationFile(string folder)
    {
        path = Path.Combine(folder, FileName);
        var dropped = new List<string>();
        var read = Read(path, out var problem, dropped, out bool damaged);
        pending = read ?? [];
        foreach (var entry in dropped) Log.Warning($"{path}: {entry}; left out, every other reminder is kept.");
        if (read is null && !damaged)
        {
            keepOff = true;
            Log.Warning($"{path}: {problem}; starting with no pending notifications, and the file is left as it is.");
            return;
        }
        if (read is not null && dropped.Count == 0) return;
        string? aside = AsideFile.TryMove(path, out string? moveProblem);
        keepOff = aside is null;
        string kept = aside is null ? $"it could not be kept aside ({moveProblem}), so it is left as it is" : $"the file is kept as {Path.GetFileName(aside)}";
        Log.Warning(read is null
            ? $"{path}: {problem}; starting with no pending notifications ({kept})."
            : $"{path}: some reminders were left out ({kept}).");
        if (read is not null && !keepOff) Changed();
    }

    /// <summary>The pending notifications, the soonest first.</summary>
    public IReadOnlyList<PendingNotification> Pending => pending;

    public void CancelAll()
    {
        pending.Clear();
        Changed();
    }

    /// <summary>Keeps <paramref name="n"/> until its delay has passed (a notification of the same identifier is replaced).</summary>
    public void Schedule(LocalNotification n)
    {
        var due = GameClock.Provider.GetUtcNow().AddMinutes(n.DelayMinutes);
        pending.RemoveAll(p => p.Id == n.Id);
        var entry = new PendingNotification(n.Id, n.Title, n.Body, due, n.Sound, n.Vibrate, n.SmallIcon, n.LargeIcon);
        int at = pending.FindIndex(p => p.Due > due);
        if (at < 0) pending.Add(entry);
        else pending.Insert(at, entry);
        Changed();
    }

    /// <summary>Moves every notification due at <paramref name="now"/> into <paramref name="into"/>; the count moved.</summary>
    public int TakeDue(DateTimeOffset now, List<PendingNotification> into)
    {
        int taken = 0;
        while (pending.Count > 0 && pending[0].Due <= now)
        {
            into.Add(pending[0]);
            pending.RemoveAt(0);
            taken++;
        }
        if (taken > 0) Changed();
        return taken;
    }

    void Changed()
    {
        dirty = true;
        if (writePosted) return;
        writePosted = true;
        MainThread.Post(Flush);
    }

    /// <summary>Writes the schedule now if it changed since the last write (the next frame does it anyway; quitting calls it).</summary>
    public void Flush()
    {
        writePosted = false;
        if (!dirty || keepOff) return;
        dirty = false;
        try
        {
            DurableFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(new FileContent([.. pending]), Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {e.Message}");
        }
    }

    /// <summary>The pending notifications of <paramref name="path"/>; null with a <paramref name="problem"/> when the file cannot be read, empty when there is none.</summary>
    public static List<PendingNotification>? Read(string path, out string? problem) => Read(path, out problem, [], out _);

    /// <summary>
    /// As <see cref="Read(string, out string?)"/>, each reminder read on its own: one that does
    /// not read is left out and described in <paramref name="dropped"/>, and a text missing from
    /// one reads as empty. <paramref name="damaged"/>: the file was read and is not a schedule
    /// (safe to keep aside), as against one that could not be read at all.
    /// </summary>
    public static List<PendingNotification>? Read(string path, out string? problem, List<string> dropped, out bool damaged)
    {
        problem = null;
        damaged = false;
        string? text;
        try
        {
            text = PathKinds.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message.ReplaceLineEndings(" ")})";
            return null;
        }
        if (text is null) return [];
        try
        {
            using var document = JsonDocument.Parse(text, JsonValues.Document);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("pending", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                damaged = true;
                problem = "cannot be read (it holds no list of pending notifications)";
                return null;
            }
            var info = Json.GetTypeInfo(typeof(PendingNotification));
            var read = new List<PendingNotification>();
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                try
                {
                    if (JsonSerializer.Deserialize(item, info) is PendingNotification n) read.Add(Mended(n));
                    else dropped.Add($"pending[{index}]: null");
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    dropped.Add($"pending[{index}]: does not read ({e.Message.ReplaceLineEndings(" ")})");
                }
                index++;
            }
            return [.. read.OrderBy(p => p.Due)];
        }
        catch (JsonException e)
        {
            damaged = true;
            problem = $"cannot be read ({e.Message.ReplaceLineEndings(" ")})";
            return null;
        }
    }

    static PendingNotification Mended(PendingNotification n) => n with
    {
        Title = n.Title ?? "",
        Body = n.Body ?? "",
        Sound = n.Sound ?? "",
        SmallIcon = n.SmallIcon ?? "",
        LargeIcon = n.LargeIcon ?? "",
    };

    /// <summary>The pending notifications of a data folder, one line each with its local due time, for <c>save show</c>.</summary>
    public static string Describe(string folder, TimeZoneInfo zone)
    {
        string file = Path.Combine(folder, FileName);
        var list = Read(file, out var problem);
        if (list is null) return $"notifications: {file}: {problem}\n";
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"notifications: {list.Count} pending\n");
        foreach (var n in list)
        {
            var local = TimeZoneInfo.ConvertTime(n.Due, zone);
            text.Append(CultureInfo.InvariantCulture, $"  #{n.Id} due {local:yyyy-MM-dd HH:mm} \"{OneLine(n.Title)}\" / \"{OneLine(n.Body)}\"\n");
        }
        return text.ToString();
    }

    static string OneLine(string? text) => (text ?? "").ReplaceLineEndings(" ");

    internal sealed record FileContent(List<PendingNotification> Pending);
}
