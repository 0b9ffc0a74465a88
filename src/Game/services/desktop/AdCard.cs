using System.Globalization;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>What a house ad promotes: one of the game's forms or its levels, with a picture from the game's own art.</summary>
public sealed record HousePromotion(string Headline, string Tagline, string Hint, Func<Sprite> Picture)
{
    static readonly string SkinHint = $"A skin is {UIManager.SkinPrice.ToString(CultureInfo.CurrentCulture)} gems in the pause menu's shop";

    public static IReadOnlyList<HousePromotion> All { get; } =
    [
        new("Water form", "Wear the blue skin and throw thirty shots of water.", SkinHint, () => CharacterArt.Frames(Form.Water, "idle")[0]),
        new("Electro form", "The yellow skin crackles: thirty bolts of lightning.", SkinHint, () => CharacterArt.Frames(Form.Electro, "idle")[0]),
        new("Energy form", "Glow purple and let thirty orbs of energy fly.", SkinHint, () => CharacterArt.Frames(Form.Energy, "idle")[0]),
        new("Wind form", "Go gray and sweep the way clear with thirty gusts.", SkinHint, () => CharacterArt.Frames(Form.Wind, "idle")[0]),
        new("Sixty levels", "Every one hides its scrolls. Take them all and the door opens.", "Pick a level in the main menu", () => SceneryArt.Scroll[0]),
        new("Checkpoints", "Touch the flag on the way: a replay starts right there.", "Look out for the flag in every level", () => SceneryArt.FlagRaised),
    ];
}

/// <summary>
/// A house ad on the screen: a full-screen card over everything (pointers and keys stay on it,
/// and the level's time stands still under it until it closes)
/// with the promotion's picture and words, a bar that fills, and the close button. A full-screen
/// ad's close button wakes after <see cref="InterstitialSeconds"/>; a rewarded ad counts down
/// <see cref="RewardSeconds"/> and then reports it was watched; its button closes it at any time
/// (before the end, without the reward). Counted in real time, so a frozen game does not stop it.
/// </summary>
public sealed class AdCard : Behaviour
{
    public const double InterstitialSeconds = 2, RewardSeconds = 5;
    const int Width = 456, Height = 250;
    // With large text the picture gives room to the words.
    static int PictureWidth => TextSize.Large ? 100 : 150;
    static int PictureHeight => TextSize.Large ? 120 : 168;

    public bool Rewarded { get; private set; }

    /// <summary>True once a rewarded ad has been watched to the end.</summary>
    public bool Earned { get; private set; }

    /// <summary>True once the close button is awake (a full-screen ad after 2 s; a rewarded one at once).</summary>
    public bool Closable { get; private set; }

    public Button? CloseButton { get; private set; }
    public Label? Status { get; private set; }

    UIRect? bar;
    double opened;
    string? shownStatus;
    Action? onWatched, onClosed;
    bool closed;
    Canvas? canvas;

    const string EarnedText = "Watched to the end: reward earned!", ThanksText = "Thanks for watching";
    static readonly string[] CloseIn = Counts("Close in {0}", InterstitialSeconds);
    static readonly string[] RewardIn = Counts("Reward in {0} s (skipping gives none)", RewardSeconds);

    static string[] Counts(string format, double seconds) =>
        Enumerable.Range(0, (int)Math.Ceiling(seconds) + 1).Select(n => string.Format(CultureInfo.CurrentCulture, format, n)).ToArray();

    /// <summary>Shows a card for <paramref name="promotion"/> on a canvas of its own (game thread).</summary>
    public static AdCard Show(HousePromotion promotion, bool rewarded, Action? onWatched, Action? onClosed)
    {
        var canvas = ServiceUi.ModalOverlay(rewarded ? "Rewarded ad" : "Full-screen ad", ServiceUi.AdOrder, holdsGame: true);
        var card = canvas.Object.AddComponent<AdCard>();
        card.canvas = canvas;
        card.Rewarded = rewarded;
        card.Closable = rewarded;
        card.onWatched = onWatched;
        card.onClosed = onClosed;
        card.opened = Clock.RealTimeSinceStart;
        card.Build(canvas.Object, promotion);
        return card;
    }

    void Build(SceneObject root, HousePromotion promotion)
    {
        ServiceUi.Dim(root, new Rgba(4, 6, 16, 255));
        var panel = ServiceUi.Framed(root, "Card", Anchors.Center, Vector2.Zero, new Vector2(Width, Height));

        int badgeWidth = Math.Max(58, ServiceUi.TextWidth("House ad") + 10);
        var badge = ServiceUi.Plate(panel, "Badge", Anchors.TopLeft, new Vector2(10, 10), new Vector2(badgeWidth, 16 + LevelHud.Taller()));
        ServiceUi.Text(badge, "Words", "House ad", Anchors.Center, Vector2.Zero, new Vector2(badgeWidth - 4, 11 + LevelHud.Taller()), TextAlign.Center, color: ServiceUi.Muted);

        CloseButton = ServiceUi.Button(panel, "Close", Rewarded ? "Skip" : "Close", Anchors.TopRight, new Vector2(-10, 10), new Vector2(LevelHud.ButtonWidth("Close", 64), LevelHud.ButtonHeight(18)), this, nameof(CloseButtonPressed));
        CloseButton.Interactable = Closable;

        // The picture as large as whole pixels let it be in its frame.
        var sprite = promotion.Picture();
        int scale = Math.Max(1, Math.Min((PictureWidth - 16) / sprite.Source.Width, (PictureHeight - 16) / sprite.Source.Height));
        var frame = ServiceUi.Plate(panel, "Picture", Anchors.TopLeft, new Vector2(16, 38), new Vector2(PictureWidth, PictureHeight));
        ServiceUi.Icon(frame, "Art", sprite, Anchors.Center, Vector2.Zero, scale);

        int textX = 16 + PictureWidth + 16, textWidth = Width - textX - 16;
        ServiceUi.Text(panel, "Headline", promotion.Headline, Anchors.TopLeft, new Vector2(textX, 52), new Vector2(textWidth, 18), scale: 2, color: ServiceUi.Title);
        var tagline = ServiceUi.Paragraph(panel, "Tagline", promotion.Tagline, Anchors.TopLeft, new Vector2(textX, 84), textWidth);
        ServiceUi.Paragraph(panel, "Hint", promotion.Hint, Anchors.TopLeft, new Vector2(textX, 84 + tagline.Rect.Size.Y + 16), textWidth, color: ServiceUi.Muted);

        Status = ServiceUi.Text(panel, "Status", "", Anchors.BottomLeft, new Vector2(16, -24), new Vector2(Width - 32, 10 + LevelHud.Taller()));
        var track = UIBuild.Image(panel, "Progress", Anchors.BottomLeft, new Vector2(16, -12), new Vector2(Width - 32, 4));
        track.Color = new Rgba(12, 12, 24, 255);
        track.BlockPointers = false;
        var fill = UIBuild.Image(track.Object, "Fill", Anchors.TopLeft, Vector2.Zero, new Vector2(0, 4));
        fill.Color = Rewarded ? ServiceUi.Title : ServiceUi.Link;
        fill.BlockPointers = false;
        bar = fill.Rect;
        Refresh();
    }

    // The button takes the focus only once it closes with nothing lost (a rewarded ad's "Skip" would lose the reward).
    protected override void OnStart()
    {
        if (!Rewarded && Closable) FocusClose();
    }

    protected override void OnUpdate()
    {
        Refresh();
        if (Closable && ServiceUi.TakesKeys(canvas) && Input.GetKeyDown(Key.Escape)) Close();
    }

    /// <summary>Seconds of real time the card has been up.</summary>
    public double Elapsed => Clock.RealTimeSinceStart - opened;

    void Refresh()
    {
        double length = Rewarded ? RewardSeconds : InterstitialSeconds;
        double elapsed = Elapsed;
        if (bar is { IsAlive: true }) bar.Size = new Vector2((Width - 32) * (float)Math.Clamp(elapsed / length, 0, 1), 4);
        if (Rewarded && !Earned && elapsed + Clock.Tolerance >= length)
        {
            Earned = true;
            SetStatus(EarnedText);
            if (CloseButton is not null)
            {
                CloseButton.Text = "Close";
                FocusClose();
            }
            onWatched?.Invoke();
        }
        else if (!Rewarded && !Closable && elapsed + Clock.Tolerance >= length)
        {
            Closable = true;
            SetStatus(ThanksText);
            if (CloseButton is not null)
            {
                CloseButton.Interactable = true;
                FocusClose();
            }
        }
        else if (!Earned && !(Closable && !Rewarded))
        {
            int left = (int)Math.Ceiling(length - elapsed - Clock.Tolerance);
            var texts = Rewarded ? RewardIn : CloseIn;
            SetStatus(texts[Math.Clamp(left, 0, texts.Length - 1)]);
        }
    }

    // Every status text is made once; the label only hears of a different one.
    void SetStatus(string text)
    {
        if (ReferenceEquals(shownStatus, text)) return;
        shownStatus = text;
        if (Status is { IsAlive: true }) Status.Text = text;
    }

    /// <summary>Bound to the close button.</summary>
    public void CloseButtonPressed() => Close();

    /// <summary>Takes the card away (a full-screen one only once its button is awake, unless <paramref name="force"/>).</summary>
    public void Close(bool force = false)
    {
        if (closed || (!Closable && !force)) return;
        closed = true;
        onClosed?.Invoke();
        // The focus goes back to what the screen under the card remembers (a panel's button).
        World.Destroy(Object);
    }

    void FocusClose()
    {
        if (CloseButton is not null) UISystem.Focus(CloseButton);
    }
}
