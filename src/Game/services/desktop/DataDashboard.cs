using System.Globalization;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// What the consent dialog's analytics button opens: everything the game keeps about the player,
/// read as it stands now. The game collects nothing for anyone and sends nothing: what it keeps
/// is the save (each key and its value), the files beside it in the data folder and the log, all
/// on this machine. "Close" or Escape takes it away and gives the focus back.
/// </summary>
public sealed class DataDashboard : Behaviour
{
    const int Width = 400, Inner = Width - 20, Pad = 8;

    public const string Heading = "Your data";
    public const string NothingSent =
        "Everything the game keeps stays on this machine. Nothing is collected for anyone and nothing is sent: no analytics service, no account, no tracking.";
    public const string BesideTheSave =
        "Beside it: records.json (your best in each level), settings.json, consent.json (this dialog's switches), notifications.json and scrollbound.log.";

    public Button? CloseButton { get; private set; }
    /// <summary>The save's keys and values, a line each.</summary>
    public Label? SaveText { get; private set; }

    static DataDashboard? open;
    static int closedFrame = -1;
    FocusableWidget? returnTo;
    bool closed;

    static DataDashboard() => EngineState.OnReset(static () => { open = null; closedFrame = -1; });

    /// <summary>It is showing, or was closed in this frame (the dialog under it then leaves Escape alone).</summary>
    public static bool Blocking => open is { IsAlive: true } || closedFrame == Clock.FrameCount;

    /// <summary>Opens the dashboard over the consent dialog (one at a time; game thread).</summary>
    public static DataDashboard Show()
    {
        if (open is { IsAlive: true } showing) return showing;
        var canvas = ServiceUi.Overlay("Your data", ServiceUi.ConsentOrder + 2);
        var view = canvas.Object.AddComponent<DataDashboard>();
        view.returnTo = UISystem.Focused;
        view.Build(canvas.Object);
        open = view;
        return view;
    }

    /// <summary>The save as it stands: one "key: value" line per saved key, in the save's order.</summary>
    public static IReadOnlyList<string> SaveLines()
    {
        if (!SaveStore.Loaded) return ["No save is open."];
        var records = SaveStore.Records;
        if (records.Count == 0) return ["The save is empty."];
        return records.Select(r => r.Key + ": " + Shorten(SaveStore.GetString(r.Key))).ToList();
    }

    static string Shorten(string value)
    {
        // A moment reads as a date and a time, not as the save's round-trip text.
        if (value.Length >= 19 && value[4] == '-' && value[10] == 'T'
            && DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var moment))
            return moment.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return value.Length <= 40 ? value : value[..39] + "…";
    }

    void Build(SceneObject root)
    {
        ServiceUi.Dim(root);
        string saveName = SaveStore.FileName ?? SaveStore.DefaultFileName;
        string where = "Data folder: " + App.DataFolder;
        string keys = string.Join("\n", SaveLines());
        int keysHeight = ServiceUi.ParagraphHeight(keys, Inner - 16);
        int plateHeight = 13 + keysHeight + 4;
        int height = Pad + 18 + 4
            + ServiceUi.ParagraphHeight(NothingSent, Inner) + 4
            + ServiceUi.ParagraphHeight(where, Inner) + 4
            + plateHeight + 4
            + ServiceUi.ParagraphHeight(BesideTheSave, Inner) + 6
            + 18 + Pad;
        var panel = ServiceUi.Framed(root, "Panel", Anchors.Center, Vector2.Zero, new Vector2(Width, height));
        ServiceUi.Text(panel, "Title", Heading, Anchors.Top, new Vector2(0, Pad), new Vector2(Inner, 18), TextAlign.Center, 2, ServiceUi.Title);

        int y = Pad + 18 + 4;
        y += Para(panel, "Nothing sent", NothingSent, y, Inner, ServiceUi.Body) + 4;
        y += Para(panel, "Folder", where, y, Inner, ServiceUi.Muted) + 4;
        var plate = ServiceUi.Plate(panel, "Save", Anchors.Top, new Vector2(0, y), new Vector2(Inner, plateHeight));
        ServiceUi.Text(plate, "Save title", "The save (" + saveName + "), as it is now", Anchors.TopLeft, new Vector2(8, 2), new Vector2(Inner - 16, 10), color: ServiceUi.Title);
        SaveText = ServiceUi.Paragraph(plate, "Keys", keys, Anchors.TopLeft, new Vector2(8, 13), Inner - 16, color: ServiceUi.Body);
        y += plateHeight + 4;
        Para(panel, "Beside", BesideTheSave, y, Inner, ServiceUi.Muted);

        CloseButton = ServiceUi.Button(panel, "Close", "Close", Anchors.Bottom, new Vector2(0, -Pad), new Vector2(80, 18), this, nameof(Close));
    }

    static int Para(SceneObject panel, string name, string text, int y, int width, Scrollbound.Engine.Rendering.Rgba color)
    {
        var label = ServiceUi.Paragraph(panel, name, text, Anchors.Top, new Vector2(0, y), width, color: color);
        return (int)label.Object.GetComponent<UIRect>()!.Size.Y;
    }

    protected override void OnStart() => UISystem.Focus(CloseButton);

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape)) Close();
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        closedFrame = Clock.FrameCount;
        if (open == this) open = null;
        World.Destroy(Object);
        if (returnTo is { IsAlive: true, CanFocus: true }) UISystem.Focus(returnTo);
    }

    protected override void OnDestroy()
    {
        if (open == this) open = null;
    }
}
