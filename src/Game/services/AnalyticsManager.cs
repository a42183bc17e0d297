/*
 * Keeps one analytics client for the game and sends progress events through it. Start fetches the
 * client and begins its asynchronous initialisation, and data collection starts only once that
 * succeeds. The public report methods each hand Report an event name and a function that builds
 * the parameters from the current difficulty. Report is the common gate: it checks that the client
 * is ready, builds the parameters and records the event, turning a failure into a logged warning.
 */
using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Platform;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Services;

/// <summary>
/// Reports three moments of progress as custom events: a tutorial finished, a new medal, an
/// upgrade point spent. Events before the service platform is up are dropped, not queued.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? Instance { get; private set; }

    private IAnalyticsClient? _client;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older manager does
        // not unregister one that has since taken its place in Awake.
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        IAnalyticsClient client = _client = Platform.PlatformServices.Analytics;
        Log.Info("Analytics: initialising services");
        TaskRoutine.Await(this, client.InitializeAsync(), task =>
        {
            // Nothing is retried: the reports stay off for this run.
            if (!task.IsCompletedSuccessfully)
            {
                // A faulted task wraps its error in an AggregateException, so the inner message is
                // the useful one; a cancelled task has no exception at all, hence the fallback
                // word.
                Log.Warning("Analytics: services failed to initialise: " + (task.Exception?.InnerException?.Message ?? "cancelled"));
                return;
            }
            Log.Info("Analytics: services initialised");
            client.StartDataCollection();
        });
    }

    public void TutorialComplete(string tutorialName) => Report("tutorialComplete", d =>
    [
        new AnalyticsParameter("difficulty", d.DifficultyIndex),
        new AnalyticsParameter("tutorial", tutorialName),
        new AnalyticsParameter("activeTS", d.PlaythroughData.ActiveTime),
        new AnalyticsParameter("totalTS", d.PlaythroughData.TotalTime),
    ]);

    /// <summary>
    /// The medal total is read during this call, so medalIndex includes the new medal only if the
    /// caller has credited it beforehand.
    /// </summary>
    public void MedalEarned(int levelId, Level.Rank rank) => Report("medalEarned", d =>
    [
        new AnalyticsParameter("levelId", levelId),
        new AnalyticsParameter("medalIndex", d.TotalMedalPointsEarned),
        new AnalyticsParameter("medalType", (int)rank),
        new AnalyticsParameter("difficulty", d.DifficultyIndex),
        new AnalyticsParameter("activeTS", d.PlaythroughData.ActiveTime),
        new AnalyticsParameter("totalTS", d.PlaythroughData.TotalTime),
    ]);

    /// <summary>
    /// The used points and the four tree totals are likewise read at call time, so call this after
    /// the purchase has been applied if they are to include it.
    /// </summary>
    public void UpgradeSpent(UpgradeType upgradeType) => Report("upgradeSpent", d =>
    [
        new AnalyticsParameter("upgradeIndex", d.UsedUpgradePoints),
        new AnalyticsParameter("shape", Utilities.GetShapeType(upgradeType).ToString()),
        new AnalyticsParameter("upgradeType", upgradeType.ToString()),
        new AnalyticsParameter("pointsInCircle", d.GetTreePointsSpent(Shape.Type.Circle)),
        new AnalyticsParameter("pointsInSquare", d.GetTreePointsSpent(Shape.Type.Square)),
        new AnalyticsParameter("pointsInTriangle", d.GetTreePointsSpent(Shape.Type.Triangle)),
        new AnalyticsParameter("pointsInStar", d.GetTreePointsSpent(Shape.Type.Star)),
        new AnalyticsParameter("difficulty", d.DifficultyIndex),
        new AnalyticsParameter("activeTS", d.PlaythroughData.ActiveTime),
        new AnalyticsParameter("totalTS", d.PlaythroughData.TotalTime),
    ]);

    private void Report(string eventName, Func<Difficulty, AnalyticsParameter[]> parameters)
    {
        // The pattern also fails on null, which covers a report made before Start has fetched the
        // client.
        if (_client is not { IsInitialized: true } client) return;
        try
        {
            // The parameters are built inside the try, after the readiness check, so an error
            // while reading the difficulty is logged instead of reaching the caller.
            client.RecordEvent(eventName, parameters(Game.CurrentDifficulty()));
        }
        catch (Exception e)
        {
            Log.Warning($"Analytics: \"{eventName}\" could not be recorded: {e.Message}");
        }
    }
}
