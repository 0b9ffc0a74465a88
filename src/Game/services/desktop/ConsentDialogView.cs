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
    const int Width = 400, Inner = Width - 20, Pad = 8, Gap = 6;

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

    void Build(SceneObject root, ConsentDialog dialog)
    {
        ServiceUi.Dim(root);
        var sectionHeights = dialog.Sections.Select(SectionHeight).ToList();
        bool linksInRow = LinksRowWidth(dialog.Links) <= Inner;
        int linksHeight = dialog.Links.Count == 0 ? 0 : linksInRow ? 12 : dialog.Links.Count * 12;
        int height = Pad + 18 + Gap + sectionHeights.Sum() + Gap * dialog.Sections.Count + linksHeight + Gap + 18 + Pad;
        var panel = ServiceUi.Framed(root, "Panel", Anchors.Center, Vector2.Zero, new Vector2(Width, height));
        ServiceUi.Text(panel, "Title", "Privacy", Anchors.Top, new Vector2(0, Pad), new Vector2(Inner, 18), TextAlign.Center, 2, ServiceUi.Title);

        int y = Pad + 18 + Gap;
        for (int i = 0; i < dialog.Sections.Count; i++)
        {
            BuildSection(panel, dialog.Sections[i], y, sectionHeights[i]);
            y += sectionHeights[i] + Gap;
        }

        for (int i = 0; i < dialog.Links.Count; i++)
        {
            var link = dialog.Links[i];
            int w = ServiceUi.TextWidth(link.Caption) + 4;
            var (anchor, offset) = linksInRow
                ? (Anchors.TopLeft, new Vector2((Width - LinksRowWidth(dialog.Links)) / 2 + LinksRowWidth(dialog.Links, i), y))
                : (Anchors.Top, new Vector2(0, y + i * 12));
            var button = ServiceUi.Widget<LinkButton>(panel, "Link " + (i + 1), anchor, offset, new Vector2(w, 12));
            button.Text = link.Caption;
            string address = link.Address;
            button.Clicked += () => App.OpenUrl(address);
            Links.Add((link, button));
        }

        DoneButton = ServiceUi.Button(panel, "Done", "Done", Anchors.Bottom, new Vector2(0, -Pad), new Vector2(80, 18), this, nameof(Close));
    }

    static int SectionHeight(ConsentSection section) => 5 + 12 + 3 + ServiceUi.ParagraphHeight(section.Text, Inner - 16) + 6;

    const int LinkGap = 14;

    /// <summary>The width of the links laid in one row, or (with <paramref name="upTo"/>) where link <paramref name="upTo"/> starts in it.</summary>
    static int LinksRowWidth(IReadOnlyList<PolicyLink> links, int upTo = -1)
    {
        int x = 0, count = upTo < 0 ? links.Count : upTo;
        for (int i = 0; i < count; i++) x += ServiceUi.TextWidth(links[i].Caption) + 4 + LinkGap;
        return upTo < 0 && links.Count > 0 ? x - LinkGap : x;
    }

    void BuildSection(SceneObject panel, ConsentSection section, int y, int height)
    {
        var plate = ServiceUi.Plate(panel, section.Id, Anchors.Top, new Vector2(0, y), new Vector2(Inner, height));
        ServiceUi.Text(plate, "Title", section.Title, Anchors.TopLeft, new Vector2(8, 5), new Vector2(Inner / 2, 12), color: ServiceUi.Title);
        if (section.HasToggle)
        {
            var toggle = ServiceUi.Widget<ToggleSwitch>(plate, "Switch", Anchors.TopRight, new Vector2(-6, 4), new Vector2(48, 14));
            toggle.IsOn = section.ToggleOn;
            Switches.Add((section.Id, toggle));
        }
        else if (section.ButtonLabel is { } label)
        {
            var button = UIBuild.Button(plate, "Button", label, Anchors.TopRight, new Vector2(-6, 3), new Vector2(ServiceUi.TextWidth(label) + 16, 14));
            ServiceUi.Styled(button);
            if (section.OnButton is { } press) button.Clicked += press;
            SectionButtons.Add(button);
        }
        ServiceUi.Paragraph(plate, "Text", section.Text, Anchors.TopLeft, new Vector2(8, 20), Inner - 16);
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
