namespace Scrollbound.Engine.Tests;

/// <summary>One ordered record of lifecycle calls for the test that is running (tests run one at a time).</summary>
public static class Journal
{
    public static readonly List<string> Lines = [];

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();

    /// <summary>The lines that start with <paramref name="prefix"/>.</summary>
    public static List<string> Of(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}

/// <summary>Writes every lifecycle call as "name.call".</summary>
public class Recorder : Behaviour
{
    public string Label = "";

    protected string Who => Label.Length > 0 ? Label : Object.Name;

    protected override void OnCreate() => Journal.Add($"{Who}.create");
    protected override void OnEnable() => Journal.Add($"{Who}.enable");
    protected override void OnStart() => Journal.Add($"{Who}.start");
    protected override void OnFixedStep() => Journal.Add($"{Who}.step");
    protected override void OnUpdate() => Journal.Add($"{Who}.update");
    protected override void OnLateUpdate() => Journal.Add($"{Who}.late");
    protected override void OnDisable() => Journal.Add($"{Who}.disable");
    protected override void OnDestroy() => Journal.Add($"{Who}.destroy");
}
