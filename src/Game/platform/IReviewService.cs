namespace Plinkett.Game.Platform;

/// <summary>The store's handle for one review flow; opaque to the game.</summary>
public sealed class ReviewHandle;

/// <summary>What a handle request yields: a handle, or an error code other than 0.</summary>
public readonly record struct ReviewHandleResult(ReviewHandle? Handle, int ErrorCode);

/// <summary>The app store's in-app review service.</summary>
public interface IReviewService
{
    Task<ReviewHandleResult> RequestReviewHandleAsync();

    /// <summary>Launches the review flow; whether the store shows a prompt is not reported.</summary>
    Task LaunchReviewFlowAsync(ReviewHandle handle);
}
