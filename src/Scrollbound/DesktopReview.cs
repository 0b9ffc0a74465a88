using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// The review prompt on the desktop: there is no store to rate the game in, so both steps of the
/// flow succeed at once and the second only writes a log line saying the prompt would open.
/// </summary>
internal sealed class DesktopReview : IReviewService
{
    public IReviewClient CreateClient() => new Client();

    sealed class Client : IReviewClient
    {
        public Task<(ReviewError error, ReviewTicket? ticket)> RequestReviewFlow()
        {
            Log.Info("Review: prompt requested.");
            return Task.FromResult<(ReviewError, ReviewTicket?)>((ReviewError.NoError, new ReviewTicket()));
        }

        public Task<ReviewError> LaunchReviewFlow(ReviewTicket ticket)
        {
            Log.Info("Review: the store's rating prompt would open now.");
            return Task.FromResult(ReviewError.NoError);
        }
    }
}
