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
    const int Pad = 8;

    // With large text the dashboard takes the screen's width, and what does not fit comes in parts.
    static int Width => TextSize.Large ? (int)UISystem.Screen.Width - 4 : 400;
    static int Inner => Width - 20;

    /// <summary>The parts of the dashboard when its words do not fit the screen at once.</summary>
    public PartTurner? Turner { get; private set; }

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
        var lines = SaveLines().ToList();
        int titleLine = 10 + LevelHud.Taller(), closeHeight = 18 + LevelHud.Taller();
        int top = Pad + 18 + 4, bottom = 6 + closeHeight + Pad;
        int most = (int)UISystem.Screen.Height - 4, room = most - top - bottom;

        // The rows of the page: the promise, the folder, the save's keys (in plates that each fit
        // a part), what lies beside the save.
        var page = new List<(string Name, int Height, Action<SceneObject> Fill)>();
        void Paragraph(string name, string text, Engine.Rendering.Rgba color) =>
            page.Add((name, ServiceUi.ParagraphHeight(text, Inner), row => ServiceUi.Paragraph(row, name, text, Anchors.Top, Vector2.Zero, Inner, color: color)));
        Paragraph("Nothing sent", NothingSent, ServiceUi.Body);
        Paragraph("Folder", where, ServiceUi.Muted);
        // The keys in plates that each fit a part: as many lines as their wrapped height allows.
        int keysRoom = room - 13 - LevelHud.Taller() - 4;
        var chunks = new List<string>();
        var chunk = new List<string>();
        foreach (var line in lines)
        {
            if (chunk.Count > 0 && ServiceUi.ParagraphHeight(string.Join("\n", chunk.Append(line)), Inner - 16) > keysRoom)
            {
                chunks.Add(string.Join("\n", chunk));
                chunk.Clear();
            }
            chunk.Add(line);
        }
        chunks.Add(string.Join("\n", chunk));
        for (int c = 0; c < chunks.Count; c++)
        {
            string keys = chunks[c];
            int plateHeight = 13 + LevelHud.Taller() + ServiceUi.ParagraphHeight(keys, Inner - 16) + 4;
            bool firstPlate = c == 0;
            page.Add(("Save", plateHeight, row =>
            {
                var plate = ServiceUi.Plate(row, "Save", Anchors.Top, Vector2.Zero, new Vector2(Inner, plateHeight));
                ServiceUi.Text(plate, "Save title", "The save (" + saveName + ")" + (firstPlate ? ", as it is now" : ", more"), Anchors.TopLeft, new Vector2(8, 2), new Vector2(Inner - 16, titleLine), color: ServiceUi.Title);
                var text = ServiceUi.Paragraph(plate, "Keys", keys, Anchors.TopLeft, new Vector2(8, 13 + LevelHud.Taller()), Inner - 16, color: ServiceUi.Body);
                if (firstPlate) SaveText = text;
            }
            ));
        }
        Paragraph("Beside", BesideTheSave, ServiceUi.Muted);

        int height = top + page.Sum(r => r.Height) + 4 * (page.Count - 1) + bottom;
        bool parted = height > most;
        if (parted) height = most;
        var panel = ServiceUi.Framed(root, "Panel", Anchors.Center, Vector2.Zero, new Vector2(Width, height));
        ServiceUi.Text(panel, "Title", Heading, Anchors.Top, new Vector2(0, Pad), new Vector2(Inner, 18), TextAlign.Center, 2, ServiceUi.Title);
        var rows = UIBuild.Node(panel, "Page", Anchors.TopLeft, new Vector2(0, top), new Vector2(Width, height - top - bottom));
        int y = 0;
        foreach (var (name, h, fill) in page)
        {
            fill(UIBuild.Node(rows, name + " row", Anchors.TopLeft, new Vector2(0, y), new Vector2(Width, h)));
            y += h + 4;
        }
        if (parted) Turner = PartTurner.Stack(rows, panel, height - top - bottom, 4, new Vector2(10, -Pad));

        CloseButton = ServiceUi.Button(panel, "Close", "Close", parted ? Anchors.BottomRight : Anchors.Bottom, new Vector2(parted ? -10 : 0, -Pad), new Vector2(LevelHud.ButtonWidth("Close", 80), closeHeight), this, nameof(Close));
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
