using Plinkett.Engine;

namespace Plinkett.Game.Platform;

/// <summary>
/// The desktop has no store to rate in: both steps are complete when returned and say so in the
/// log; the review manager takes them up on its next frame.
/// </summary>
public sealed class DesktopReviewService : IReviewService
{
    public Task<ReviewHandleResult> RequestReviewHandleAsync()
    {
        Log.Info("Review: review handle received");
        return Task.FromResult(new ReviewHandleResult(new ReviewHandle(), 0));
    }

    public Task LaunchReviewFlowAsync(ReviewHandle handle)
    {
        Log.Info("Review: review flow finished (no store prompt on the desktop)");
        return Task.CompletedTask;
    }
}
