using Plinkett.Engine;
using Plinkett.Game.Platform;

namespace Plinkett.Game.Services;

/// <summary>
/// Asks the store for a rating prompt at most once per run: prepared when a difficulty's 17th
/// upgrade point is spent, launched the next time the level select is shown.
/// </summary>
public sealed class ReviewRequestManager : Component
{
    public static ReviewRequestManager? Instance { get; private set; }

    private IReviewService? _reviewManager;
    private ReviewHandle? _playReviewInfo;
    private bool _hasRequested;

    /// <summary>A prompt has been prepared and waits for the next level select.</summary>
    public bool IsPrimed { get; private set; }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start() => _reviewManager ??= Platform.PlatformServices.Review;

    public void PrimeReview()
    {
        if (_hasRequested) return;
        _hasRequested = true;
        _reviewManager ??= Platform.PlatformServices.Review;
        TaskRoutine.Await(this, _reviewManager.RequestReviewHandleAsync(), task =>
        {
            // A failed request ends the attempt for this run; play is never held up by it.
            if (!task.IsCompletedSuccessfully) return;
            ReviewHandleResult result = ((Task<ReviewHandleResult>)task).Result;
            if (result.ErrorCode != 0 || result.Handle is null) return;
            _playReviewInfo = result.Handle;
            IsPrimed = true;
        });
    }

    public void RequestReview()
    {
        if (!IsPrimed || _playReviewInfo is null || _reviewManager is null) return;
        IsPrimed = false;
        TaskRoutine.Await(this, _reviewManager.LaunchReviewFlowAsync(_playReviewInfo), _ => _playReviewInfo = null);
    }
}
