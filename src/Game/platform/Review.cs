namespace Scrollbound.Game;

/// <summary>How a step of the store's review flow ended.</summary>
public enum ReviewError
{
    NoError,
    ServiceUnavailable,
    PlayStoreNotFound,
    Unknown,
}

/// <summary>What a successful request step hands to the display step.</summary>
public sealed class ReviewTicket;

/// <summary>The store's in-app review service, reached through one client.</summary>
public interface IReviewService
{
    IReviewClient CreateClient();
}

/// <summary>The two asynchronous steps of a review: request the flow (a ticket on success), then launch it.</summary>
public interface IReviewClient
{
    Task<(ReviewError error, ReviewTicket? ticket)> RequestReviewFlow();
    Task<ReviewError> LaunchReviewFlow(ReviewTicket ticket);
}

/// <summary>No store: every request ends with <see cref="ReviewError.ServiceUnavailable"/>.</summary>
public sealed class NoReviews : IReviewService
{
    public IReviewClient CreateClient() => new Client();

    sealed class Client : IReviewClient
    {
        public Task<(ReviewError error, ReviewTicket? ticket)> RequestReviewFlow() =>
            Task.FromResult<(ReviewError, ReviewTicket?)>((ReviewError.ServiceUnavailable, null));

        public Task<ReviewError> LaunchReviewFlow(ReviewTicket ticket) => Task.FromResult(ReviewError.ServiceUnavailable);
    }
}
