using Plinkett.Engine;

namespace Plinkett.Game.Platform;

/// <summary>The desktop has no store to rate in: both steps complete at once and say so in the log.</summary>
public sealed class DesktopReviewService : IReviewService
{
    public async Task<ReviewHandleResult> RequestReviewHandleAsync()
    {
        await Task.Yield();
        Log.Info("Review: review handle received");
        return new ReviewHandleResult(new ReviewHandle(), 0);
    }

    public async Task LaunchReviewFlowAsync(ReviewHandle handle)
    {
        await Task.Yield();
        Log.Info("Review: review flow finished (no store prompt on the desktop)");
    }
}
