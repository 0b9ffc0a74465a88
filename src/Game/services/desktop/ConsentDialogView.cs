using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The consent dialog drawn in the game: a framed panel over a dimmed screen, one plate per
/// section (its title, its switch or button, its text), the policy links, and "Done". It is
/// modal: pointers do not reach what lies beneath, the keys move only among its controls, and
/// it takes no click or key made before it could be seen (clicks hurrying past the title card).
/// Done, or Escape, closes it and hands each switch's state to the facility.
/// </summary>
public sealed class ConsentDialogView : Behaviour
{
    const int Pad = 8, Gap = 6;

    // With large text the dialog takes the screen's width, and its sections come in parts.
    static int S => TextSize.Factor;
    static int Width => S == 1 ? 400 : (int)UISystem.Screen.Width - 4;
    static int Inner => Width - 20;
    static int Line => TextSize.GlyphHeight;
    static int DoneHeight => 18 + LevelHud.Taller();

    public readonly List<(string Id, ToggleSwitch Switch)> Switches = [];
    public readonly List<(PolicyLink Link, LinkButton Button)> Links = [];
    public readonly List<Button> SectionButtons = [];
    public Button? DoneButton;

    Action<IReadOnlyDictionary<string, bool>>? onClosed;
    Canvas? canvas;
    bool closed;

    /// <summary>Builds the dialog on a canvas of its own, kept across scene loads until it is closed.</summary>
    public static ConsentDialogView Show(ConsentDialog dialog, Action<IReadOnlyDictionary<string, bool>> onClosed)
    {
        var canvas = ServiceUi.ModalOverlay("Consent dialog", ServiceUi.ConsentOrder, holdsGame: false);
        var view = canvas.Object.AddComponent<ConsentDialogView>();
        view.canvas = canvas;
        view.onClosed = onClosed;
        view.Build(canvas.Object, dialog);
        return view;
    }

    /// <summary>The parts of the dialog with large text (one part, no turner, when all fits).</summary>
    public PartTurner? Turner { get; private set; }

    void Build(SceneObject root, ConsentDialog dialog)
    {
        ServiceUi.Dim(root);
        var sectionHeights = dialog.Sections.Select(SectionHeight).ToList();
        int linkHeight = 12 + LevelHud.Taller();
        bool linksInRow = LinksRowWidth(dialog.Links) <= Inner;
        int linksHeight = dialog.Links.Count == 0 ? 0 : linksInRow ? linkHeight : dialog.Links.Count * linkHeight;
        int top = Pad + 18 + Gap, bottom = Gap + DoneHeight + Pad;
        int height = top + sectionHeights.Sum() + Gap * dialog.Sections.Count + linksHeight + bottom;
        int most = (int)UISystem.Screen.Height - 4;
        bool parted = height > most;
        if (parted) height = most;
        var panel = ServiceUi.Framed(root, "Panel", Anchors.Center, Vector2.Zero, new Vector2(Width, height));
        ServiceUi.Text(panel, "Title", "Privacy", Anchors.Top, new Vector2(0, Pad), new Vector2(Inner, 18), TextAlign.Center, 2, ServiceUi.Title);

        // The sections and the links stand on a page; taller than the room, it splits in parts.
        var page = UIBuild.Node(panel, "Page", Anchors.TopLeft, new Vector2(0, top), new Vector2(Width, height - top - bottom));
        int y = 0;
        for (int i = 0; i < dialog.Sections.Count; i++)
        {
            var row = UIBuild.Node(page, dialog.Sections[i].Id + " row", Anchors.TopLeft, new Vector2(0, y), new Vector2(Width, sectionHeights[i]));
            BuildSection(row, dialog.Sections[i], sectionHeights[i]);
            y += sectionHeights[i] + Gap;
        }

        if (dialog.Links.Count > 0)
        {
            var links = UIBuild.Node(page, "Links", Anchors.TopLeft, new Vector2(0, y), new Vector2(Width, linksHeight));
            for (int i = 0; i < dialog.Links.Count; i++)
            {
                var link = dialog.Links[i];
                int w = ServiceUi.TextWidth(link.Caption) + 4;
                var (anchor, offset) = linksInRow
                    ? (Anchors.TopLeft, new Vector2((Width - LinksRowWidth(dialog.Links)) / 2 + LinksRowWidth(dialog.Links, i), 0))
                    : (Anchors.Top, new Vector2(0, i * linkHeight));
                var button = ServiceUi.Widget<LinkButton>(links, "Link " + (i + 1), anchor, offset, new Vector2(w, linkHeight));
                button.Text = link.Caption;
                string address = link.Address;
                button.Clicked += () => App.OpenUrl(address);
                Links.Add((link, button));
            }
        }
        if (parted) Turner = PartTurner.Stack(page, panel, height - top - bottom, Gap, new Vector2(10, -Pad));

        DoneButton = ServiceUi.Button(panel, "Done", "Done", parted ? Anchors.BottomRight : Anchors.Bottom, new Vector2(parted ? -10 : 0, -Pad), new Vector2(LevelHud.ButtonWidth("Done", 80), DoneHeight), this, nameof(Close));
    }

    /// <summary>A section's title row, its text, and with large text its button on a row of its own under the text.</summary>
    static int SectionHeight(ConsentSection section) =>
        5 + 12 + LevelHud.Taller() + 3 + ServiceUi.ParagraphHeight(section.Text, Inner - 16) + 6
        + (S > 1 && section.ButtonLabel is not null ? 14 + LevelHud.Taller() + 4 : 0);

    const int LinkGap = 14;

    /// <summary>The width of the links laid in one row, or (with <paramref name="upTo"/>) where link <paramref name="upTo"/> starts in it.</summary>
    static int LinksRowWidth(IReadOnlyList<PolicyLink> links, int upTo = -1)
    {
        int x = 0, count = upTo < 0 ? links.Count : upTo;
        for (int i = 0; i < count; i++) x += ServiceUi.TextWidth(links[i].Caption) + 4 + LinkGap;
        return upTo < 0 && links.Count > 0 ? x - LinkGap : x;
    }

    void BuildSection(SceneObject row, ConsentSection section, int height)
    {
        var plate = ServiceUi.Plate(row, section.Id, Anchors.Top, Vector2.Zero, new Vector2(Inner, height));
        int titleHeight = 12 + LevelHud.Taller(), controlHeight = 14 + LevelHud.Taller();
        ServiceUi.Text(plate, "Title", section.Title, Anchors.TopLeft, new Vector2(8, 5), new Vector2(S == 1 ? Inner / 2 : ServiceUi.TextWidth(section.Title), titleHeight), color: ServiceUi.Title);
        if (section.HasToggle)
        {
            var toggle = ServiceUi.Widget<ToggleSwitch>(plate, "Switch", Anchors.TopRight, new Vector2(-6, 4), new Vector2(Math.Max(48, ToggleSwitch.WidthNow), controlHeight));
            toggle.IsOn = section.ToggleOn;
            Switches.Add((section.Id, toggle));
        }
        else if (section.ButtonLabel is { } label)
        {
            // With large text the button takes a row of its own under the text.
            var (anchor, offset) = S == 1 ? (Anchors.TopRight, new Vector2(-6, 3)) : (Anchors.BottomRight, new Vector2(-6, -6));
            var button = UIBuild.Button(plate, "Button", label, anchor, offset, new Vector2(ServiceUi.TextWidth(label) + 16, controlHeight));
            ServiceUi.Styled(button);
            if (section.OnButton is { } press) button.Clicked += press;
            SectionButtons.Add(button);
        }
        ServiceUi.Paragraph(plate, "Text", section.Text, Anchors.TopLeft, new Vector2(8, 5 + titleHeight + 3), Inner - 16);
    }

    protected override void OnStart()
    {
        if (Switches.Count > 0) UISystem.Focus(Switches[0].Switch);
        else UISystem.Focus(DoneButton);
    }

    protected override void OnUpdate()
    {
        // Escape over the data dashboard closes the dashboard only.
        if (ServiceUi.TakesKeys(canvas) && Input.GetKeyDown(Key.Escape) && !DataDashboard.Blocking) Close();
    }

    /// <summary>Done: hands every switch's state to the facility and takes the dialog away.</summary>
    public void Close()
    {
        if (closed) return;
        Finish();
        World.Destroy(Object);
    }

    // Taken away without Done (the run ends): counts as closed, so nothing waits for it for ever.
    protected override void OnDestroy()
    {
        if (!closed) Finish();
    }

    void Finish()
    {
        closed = true;
        var answers = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var (id, toggle) in Switches) answers[id] = toggle.IsOn;
        onClosed?.Invoke(answers);
    }
}
