using System.Collections.Concurrent;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The review service on the desktop, standing in for a store's rating prompt with a small card
/// of the game's own. Its two steps are asynchronous like a store's: the request hands out a
/// ticket from a background task (or fails with <see cref="ReviewError.ServiceUnavailable"/> when
/// the card is switched off in the settings); the launch shows the card and ends, with
/// <see cref="ReviewError.NoError"/>, when the player closes it. A ticket serves one launch; a
/// spent or foreign one fails with <see cref="ReviewError.Unknown"/>. "Rate it" opens the game's
/// store page (the setting), through the link opener. The game learns nothing of the rating.
/// </summary>
public sealed class RatingCardReviews(bool enabled, string rateUsAddress) : IReviewService
{
    readonly bool enabled = enabled;
    readonly string rateUsAddress = rateUsAddress;

    public IReviewClient CreateClient() => new Client(this);

    sealed class Client(RatingCardReviews service) : IReviewClient
    {
        readonly ConcurrentDictionary<ReviewTicket, bool> issued = new();

        public Task<(ReviewError error, ReviewTicket? ticket)> RequestReviewFlow()
        {
            if (!service.enabled)
                return Task.FromResult<(ReviewError, ReviewTicket?)>((ReviewError.ServiceUnavailable, null));
            return Task.Run<(ReviewError, ReviewTicket?)>(() =>
            {
                var ticket = new ReviewTicket();
                issued[ticket] = true;
                return (ReviewError.NoError, ticket);
            });
        }

        /// <summary>Called on the game thread (the review routine), where the card can be built.</summary>
        public Task<ReviewError> LaunchReviewFlow(ReviewTicket ticket)
        {
            if (ticket is null || !issued.TryRemove(ticket, out _)) return Task.FromResult(ReviewError.Unknown);
            var done = new TaskCompletionSource<ReviewError>(TaskCreationOptions.RunContinuationsAsynchronously);
            RatingCard.Show(service.rateUsAddress, () => done.TrySetResult(ReviewError.NoError));
            return done.Task;
        }
    }
}

/// <summary>
/// The rating card: a framed box over a lightly dimmed screen (over the win panel, where it is
/// asked), five stars, "Rate it" (opens the store page) and "Not now". Either closes it; so does
/// Escape. It stays until closed, across scene loads.
/// </summary>
public sealed class RatingCard : Behaviour
{
    public Button? RateButton { get; private set; }
    public Button? LaterButton { get; private set; }

    string address = "";
    Canvas? canvas;
    Action? onClosed;
    bool closed;

    public static RatingCard Show(string rateUsAddress, Action onClosed)
    {
        var canvas = ServiceUi.ModalOverlay("Rating card", ServiceUi.ReviewOrder, holdsGame: true);
        var card = canvas.Object.AddComponent<RatingCard>();
        card.canvas = canvas;
        card.address = rateUsAddress;
        card.onClosed = onClosed;
        card.Build(canvas.Object);
        return card;
    }

    void Build(SceneObject root)
    {
        ServiceUi.Dim(root, new Rgba(6, 8, 20, 110));
        const string ask = "A rating in the store helps the game a lot.";
        // With large text the card grows to hold the question on two lines and the larger buttons.
        int inner = TextSize.Large ? 300 : 220;
        int askHeight = TextSize.Large ? ServiceUi.ParagraphHeight(ask, inner) : 10;
        var star = HudArt.Star.Source;
        int buttonWidth = LevelHud.ButtonWidth("Not now", 72), buttonHeight = LevelHud.ButtonHeight(18);
        int starsY = 32 + askHeight + 6;
        int height = TextSize.Large ? starsY + star.Height + 10 + buttonHeight + 10 : 122;
        var panel = ServiceUi.Framed(root, "Card", Anchors.Center, Vector2.Zero, new Vector2(inner + 16, height));
        ServiceUi.Text(panel, "Title", "Enjoying Scrollbound?", Anchors.Top, new Vector2(0, 10), new Vector2(inner, 18), TextAlign.Center, 2, ServiceUi.Title);
        if (TextSize.Large) ServiceUi.Paragraph(panel, "Ask", ask, Anchors.Top, new Vector2(0, 32), inner, TextAlign.Center);
        else ServiceUi.Text(panel, "Ask", ask, Anchors.Top, new Vector2(0, 32), new Vector2(inner, 10), TextAlign.Center);

        const int gap = 6;
        var row = UIBuild.Node(panel, "Stars", Anchors.Top, new Vector2(0, TextSize.Large ? starsY : 48), new Vector2(5 * star.Width + 4 * gap, star.Height));
        for (int i = 0; i < 5; i++) ServiceUi.Icon(row, "Star " + (i + 1), HudArt.Star, Anchors.TopLeft, new Vector2(i * (star.Width + gap), 0));

        var size = new Vector2(buttonWidth, buttonHeight);
        float half = buttonWidth / 2f + 6;
        RateButton = ServiceUi.Button(panel, "Rate it", "Rate it", Anchors.Bottom, new Vector2(-half, -10), size, this, nameof(Rate));
        LaterButton = ServiceUi.Button(panel, "Not now", "Not now", Anchors.Bottom, new Vector2(half, -10), size, this, nameof(NotNow));
    }

    protected override void OnStart() => UISystem.Focus(RateButton);

    protected override void OnUpdate()
    {
        if (ServiceUi.TakesKeys(canvas) && Input.GetKeyDown(Key.Escape)) NotNow();
    }

    /// <summary>"Rate it": the store page opens and the card goes.</summary>
    public void Rate()
    {
        if (closed) return;
        App.OpenUrl(address);
        Close();
    }

    /// <summary>"Not now" (and Escape): the card goes.</summary>
    public void NotNow() => Close();

    void Close()
    {
        if (closed) return;
        closed = true;
        onClosed?.Invoke();
        World.Destroy(Object);
    }

    protected override void OnDestroy()
    {
        if (closed) return;
        closed = true;
        onClosed?.Invoke();
    }
}
