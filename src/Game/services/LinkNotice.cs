using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// A link that could not be opened (no web browser on this machine, the opener failed) says so
/// on the screen: a framed strip at the bottom, over every menu, dialog and card, with the reason
/// and the address to type in elsewhere. It stays <see cref="ShownFor"/> seconds of real time and
/// never takes a click; a newer one takes its place.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    public const double ShownFor = 8;
    /// <summary>Over the cards (90), under the reminder toasts (100).</summary>
    public const int CanvasOrder = ServiceUi.ToastOrder - 1;
    static int Width => TextSize.Large ? (int)UISystem.Screen.Width - 8 : 440;
    static int Inner => Width - 16;

    public static LinkNotice? Current => Single<LinkNotice>.Current;

    /// <summary>The address it tells of.</summary>
    public string Address { get; private set; } = "";

    public Label? Reason { get; private set; }
    public Label? AddressText { get; private set; }

    double until;

    /// <summary>Shows every failed link from now on (once; the failures may come from any thread).</summary>
    public static void Listen()
    {
        App.LinkFailed -= Report;
        App.LinkFailed += Report;
    }

    static void Report(string address, string reason) => MainThread.Post(() => Show(address, reason));

    /// <summary>Shows that <paramref name="address"/> could not be opened and why (game thread).</summary>
    /// <summary>An address (one long word) broken wherever a line is full, at most <paramref name="maxLines"/> lines, the last cut with "...".</summary>
    static string Broken(PixelFont font, string text, int width, int maxLines)
    {
        var lines = new List<string>();
        int start = 0;
        while (start < text.Length && lines.Count < maxLines)
        {
            int end = start + 1;
            while (end < text.Length && font.Measure(text[start..(end + 1)]).Width <= width) end++;
            lines.Add(text[start..end]);
            start = end;
        }
        if (start < text.Length)
        {
            string last = lines[^1];
            while (last.Length > 0 && font.Measure(last + "...").Width > width) last = last[..^1];
            lines[^1] = last + "...";
        }
        return string.Join('\n', lines);
    }

    public static LinkNotice Show(string address, string reason) => World.Build(() =>
    {
        if (Current is { IsAlive: true } old) World.Destroy(old.Object);
        var canvas = ServiceUi.Overlay("Link not opened", CanvasOrder);
        var font = PixelFont.Default;
        int room = Inner / TextSize.Factor;
        string why = font.Wrap("This link could not be opened: " + reason, room, maxLines: 3);
        string where = Broken(font, address, room, 2);
        int whyHeight = TextSize.Measure(why).Height, whereHeight = TextSize.Measure(where).Height;
        int height = 6 + whyHeight + 4 + whereHeight + 6;
        // With large text a little higher: clear of the main menu's bottom row of buttons.
        var panel = ServiceUi.Framed(canvas.Object, "Strip", Anchors.Bottom, new Vector2(0, TextSize.Large ? -40 : -20), new Vector2(Width, height));
        panel.GetComponent<Image>()!.BlockPointers = false;
        var notice = canvas.Object.AddComponent<LinkNotice>();
        notice.Address = address;
        notice.Reason = ServiceUi.Paragraph(panel, "Reason", why, Anchors.Top, new Vector2(0, 6), Inner, TextAlign.Center, LevelHud.Bad);
        notice.AddressText = ServiceUi.Paragraph(panel, "Address", where, Anchors.Top, new Vector2(0, 6 + whyHeight + 4), Inner, TextAlign.Center, ServiceUi.Link);
        notice.until = Clock.RealTimeSinceStart + ShownFor;
        return notice;
    });

    protected override void OnCreate() => Single<LinkNotice>.TakeNewest(this);

    protected override void OnDestroy() => Single<LinkNotice>.Release(this);

    protected override void OnUpdate()
    {
        if (Clock.RealTimeSinceStart >= until) World.Destroy(Object);
    }
}
