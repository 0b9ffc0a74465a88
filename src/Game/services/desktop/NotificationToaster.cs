using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>The desktop's own notification service (a notification daemon), where there is one.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string body);
}

/// <summary>
/// Shows the reminders that come due while the game runs: once a second it takes the due ones
/// from the <see cref="NotificationFile"/>, hands each to the desktop's notification service
/// (when there is one) and shows it in the game as a toast at the top of the screen, with its
/// large icon and the chime, for <see cref="ShowSeconds"/> each, one after another. The toast
/// never takes pointers or keys. It lives for the whole run, across scene loads.
/// </summary>
public sealed class NotificationToaster : Behaviour
{
    public const double CheckEverySeconds = 1, ShowSeconds = 4, SlideSeconds = 0.2;
    const int Top = 6;
    // With large text the toast takes nearly the screen's width; its title and body are twice the size.
    static int Width => TextSize.Large ? (int)UISystem.Screen.Width - 16 : 300;
    static int TextWidth => Width - 40;

    NotificationFile? file;
    IDesktopNotifier? desktop;
    AudioSource? chime;
    readonly List<PendingNotification> due = [];
    readonly Queue<PendingNotification> waiting = new();
    double nextCheck, shownAt;

    public SceneObject? Toast { get; private set; }
    public Label? TitleLabel { get; private set; }
    public Label? BodyLabel { get; private set; }
    UIRect? place;

    /// <summary>True while a toast is on the screen.</summary>
    public bool Showing => Toast is { ActiveSelf: true };

    public static NotificationToaster Create(NotificationFile file, IDesktopNotifier? desktop)
    {
        var canvas = ServiceUi.Overlay("Notification toast", ServiceUi.ToastOrder);
        var toaster = canvas.Object.AddComponent<NotificationToaster>();
        toaster.file = file;
        toaster.desktop = desktop;
        toaster.chime = canvas.Object.AddComponent<AudioSource>();
        toaster.Build(canvas.Object);
        return toaster;
    }

    void Build(SceneObject root)
    {
        Toast = ServiceUi.Plate(root, "Toast", Anchors.Top, new Vector2(0, Top), new Vector2(Width, 34));
        var frame = Toast.GetComponent<Image>()!;
        frame.Sprite = HudArt.PanelFrame;
        place = frame.Rect;
        ServiceUi.Icon(Toast, "Icon", ServiceArt.LargeIcon, Anchors.TopLeft, new Vector2(10, 8));
        TitleLabel = UIBuild.Label(Toast, "Title", "", Anchors.TopLeft, new Vector2(34, 6), new Vector2(TextWidth, TextSize.GlyphHeight), scale: TextSize.Factor, shadow: true);
        TitleLabel.WrapWidth = TextWidth;
        TitleLabel.Color = ServiceUi.Title;
        BodyLabel = UIBuild.Label(Toast, "Body", "", Anchors.TopLeft, new Vector2(34, BodyTop), new Vector2(TextWidth, 19 + LevelHud.Taller(2)), scale: TextSize.Factor, shadow: true);
        BodyLabel.Color = ServiceUi.Body;
        Toast.SetActive(false);
    }

    protected override void OnUpdate()
    {
        double now = Clock.RealTimeSinceStart;
        if (file is not null && now + Clock.Tolerance >= nextCheck)
        {
            nextCheck = now + CheckEverySeconds;
            if (file.TakeDue(GameClock.Provider.GetUtcNow(), due) > 0)
            {
                foreach (var n in due)
                {
                    waiting.Enqueue(n);
                    Deliver(n);
                }
                due.Clear();
            }
        }
        if (Showing)
        {
            double age = now - shownAt;
            if (age + Clock.Tolerance >= ShowSeconds) Toast!.SetActive(false);
            else Slide(age);
        }
        if (!Showing && waiting.Count > 0) ShowNext(now);
    }

    void Deliver(PendingNotification n)
    {
        try { desktop?.Show(n.Title, n.Body); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Warning($"Notifications: the desktop did not take #{n.Id}: {e.Message}"); }
    }

    void ShowNext(double now)
    {
        var n = waiting.Dequeue();
        TitleLabel!.Text = n.Title;
        string body = ServiceUi.Wrap(n.Body, TextWidth);
        BodyLabel!.Text = body;
        int bodyHeight = TextSize.Measure(body).Height;
        UIRect.Of(BodyLabel.Object).Size = new Vector2(TextWidth, bodyHeight);
        int height = BodyTop + bodyHeight + 7;
        place!.Size = new Vector2(Width, Math.Max(34, height));
        shownAt = now;
        Slide(0);
        Toast!.SetActive(true);
        chime?.PlayOneShot(ServiceArt.Chime);
        Log.Info($"Notifications: #{n.Id} \"{n.Title}\" is due; shown.");
    }

    /// <summary>Where the body starts under the title.</summary>
    static int BodyTop => 8 + TextSize.GlyphHeight;

    // In from above the screen, out the same way.
    void Slide(double age)
    {
        double into = Math.Min(age, ShowSeconds - age) / SlideSeconds;
        float shown = (float)Math.Clamp(into, 0, 1);
        float hidden = -(place!.Size.Y + Top);
        place.Offset = new Vector2(0, hidden + (Top - hidden) * shown);
    }
}
