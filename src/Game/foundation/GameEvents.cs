using Plinkett.Engine;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Foundation;

/// <summary>
/// The application-wide hub: components publish and receive notifications here instead of
/// holding references to each other. Each event is a multicast delegate, which is immutable:
/// adding or removing a handler swaps in a new list, so a publish in progress keeps the list it
/// began with, and unsubscribing removes the most recently added equal handler.
/// </summary>
public sealed class GameEvents : Component
{
    public delegate void GameStateEvent(GameState newState);
    public delegate void IntEvent(int value);
    public delegate void BasicEvent();
    public delegate void StringEvent(string value);
    public delegate void DamageEvent(Shape.Type shapeType, int amount);

    // The pulses' handlers change by the hundred in a cascade: they live in lists that make nothing per change.
    private readonly PulseHandlers _bpmPulse = new(), _doubleBpmPulse = new(), _quadBpmPulse = new();

    private static readonly string[] StateNames = Enum.GetNames<GameState>();
    private static readonly GameState[] StateValues = Enum.GetValues<GameState>();

    /// <summary>The registered hub: the first one made in the scene.</summary>
    public static GameEvents? Instance { get; private set; }

    public event GameStateEvent? OnGameStateChanged;
    public event IntEvent? OnStartLevel;
    public event IntEvent? OnSetDifficulty;
    public event IntEvent? OnShapeUpgraded;
    public event IntEvent? OnShapeUpgradedAfterAnim;
    public event IntEvent? OnNewMedalReached;
    public event BasicEvent? OnGameAttemptOccurred;
    public event BasicEvent? OnGameRetry;
    public event BasicEvent? OnGameTapConsumed;
    public event BasicEvent? OnRewardedAdCompleted;
    public event IntEvent? OnBPMPulse { add => _bpmPulse.Add(value); remove => _bpmPulse.Remove(value); }
    public event IntEvent? OnDoubleBPMPulse { add => _doubleBpmPulse.Add(value); remove => _doubleBpmPulse.Remove(value); }
    public event IntEvent? OnQuadBPMPulse { add => _quadBpmPulse.Add(value); remove => _quadBpmPulse.Remove(value); }
    public event DamageEvent? OnDamageDealt;

    /// <summary>Room in each pulse for this many handlers, so that a cascade of arcs and missiles joining grows none in play.</summary>
    public void MakeRoomForPulses(int handlers)
    {
        _bpmPulse.EnsureCapacity(handlers);
        _doubleBpmPulse.EnsureCapacity(handlers);
        _quadBpmPulse.EnsureCapacity(handlers);
    }
    public event DamageEvent? OnDamageTrigger;
    public event BasicEvent? OnWasClose;
    public event BasicEvent? OnGameStale;
    public event StringEvent? OnTutorialComplete;

    public override void Awake()
    {
        // A later hub stays inert: subscribers made before it keep their handlers on the first.
        if (Instance is { } first && first.GameObject.IsLive && first.Scene == Scene) return;
        // The hub is the first object of a new game: a change the game before it made in a frame
        // that never ended is written now, from that game's own progress and settings.
        Progress.SaveGameManager.WriteChanges();
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void FireGameStateChanged(GameState newGameState) => OnGameStateChanged?.Invoke(newGameState);

    /// <summary>
    /// For screen buttons configured with a text: the exact, case-sensitive name of a state.
    /// Numbers and lists of names, which the enum parser would take, are refused too.
    /// </summary>
    public void FireGameStateChanged(string newGameState)
    {
        int i = Array.IndexOf(StateNames, newGameState);
        if (i < 0)
        {
            Log.Warning($"GameEvents: \"{newGameState}\" is not the name of a GameState; the screen stays as it is");
            return;
        }
        FireGameStateChanged(StateValues[i]);
    }

    public void FireStartLevel(int levelIndex) => OnStartLevel?.Invoke(levelIndex);
    public void FireSetDifficulty(int difficulty) => OnSetDifficulty?.Invoke(difficulty);
    public void FireShapeUpgraded(int newShapeRank) => OnShapeUpgraded?.Invoke(newShapeRank);
    public void FireShapeUpgradedAfterAnim(int newShapeRank) => OnShapeUpgradedAfterAnim?.Invoke(newShapeRank);
    public void FireNewMedalReached(int levelIndex) => OnNewMedalReached?.Invoke(levelIndex);
    public void FireGameAttemptOccurred() => OnGameAttemptOccurred?.Invoke();
    public void FireGameRetry() => OnGameRetry?.Invoke();
    public void FireGameTapConsumed() => OnGameTapConsumed?.Invoke();
    public void FireRewardedAdCompleted() => OnRewardedAdCompleted?.Invoke();
    public void FireBPMPulse(int beatCount) => _bpmPulse.Invoke(beatCount);
    public void FireDoubleBPMPulse(int beatCount) => _doubleBpmPulse.Invoke(beatCount);
    public void FireQuadBPMPulse(int beatCount) => _quadBpmPulse.Invoke(beatCount);
    public void FireDamageDealt(Shape.Type shapeType, int amount) => OnDamageDealt?.Invoke(shapeType, amount);
    public void FireDamageTrigger(Shape.Type shapeType, int amount) => OnDamageTrigger?.Invoke(shapeType, amount);
    public void FireWasClose() => OnWasClose?.Invoke();
    public void FireGameStale() => OnGameStale?.Invoke();
    public void FireTutorialComplete(string tutorialName) => OnTutorialComplete?.Invoke(tutorialName);
}
