using Plinkett.Engine;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Playfield;

/// <summary>
/// Runs the play field: shows the play screen while the game is in play, builds an attempt at a
/// level from its definition, difficulty and stage, counts the attempt's taps, and answers the
/// nearest/furthest moving-shape questions the shapes' abilities ask. The judging of the attempt
/// and its results follow in the other half.
/// </summary>
public sealed partial class GameController : Component
{
    public static GameController? Instance { get; private set; }

    /// <summary>
    /// Every shape made for the current attempt, in creation order, including those out of play. Only
    /// the controller changes it (<see cref="AddShape"/>, <see cref="ReleaseShapes"/>), so its tally stays exact.
    /// </summary>
    public readonly List<Shape> Shapes = new();

    internal GameObject? _gameScreen;
    internal ObjectSwitcher? _clicksController;
    internal MedalDisplayController? _medalController;
    internal GameObject? _resultsWindow;
    internal Prefab<Circle>? _prefabCircle;
    internal Prefab<Square>? _prefabSquare;
    internal Prefab<Triangle>? _prefabTriangle;
    internal Prefab<Star>? _prefabStar;
    /// <summary>Fills the effect pools for a field laid out: what its cascade may set off at once.</summary>
    internal Action<IReadOnlyList<Shape>>? _reserveEffects;
    internal SoundEffectSO?[] _sfxCatalyst = [];

    private int _remainingClicks;
    private Level? _currentLevel;
    private int _shapesCleared;
    private bool _isStale;

    private GameEvents? _hub;

    public int RemainingClicks => _remainingClicks;
    public Level? CurrentLevel => _currentLevel;
    public int ShapesCleared => _shapesCleared;

    /// <summary>The play screen is up and its attempt has not run out: the time a pause can hold.</summary>
    public bool AttemptInProgress => _gameScreen is { ActiveInHierarchy: true } && !_isStale;

    public GameController() => _gameStale = GameStale;

    public override void Awake()
    {
        // Only a controller of this scene counts: a new scene (a test) starts clean.
        if (Instance is { } first && first.GameObject.IsLive && first.Scene == Scene)
        {
            Log.Warning("GameController: Second instance of GameController found, destroying this one");
            Scene.Destroy(GameObject);
            return;
        }
        Instance = this;
        _hub = GameEvents.Instance;
        _hub?.OnStartLevel += OnStartLevel;
        _hub?.OnGameStateChanged += OnGameStateChanged;
    }

    public override void OnDestroy()
    {
        if (Instance != this) return;
        _hub?.OnStartLevel -= OnStartLevel;
        _hub?.OnGameStateChanged -= OnGameStateChanged;
        Instance = null;
    }

    public override void Update()
    {
        if (_gameScreen is null || !_gameScreen.ActiveInHierarchy) return;
        UpdatePlaythroughActiveTime();
        UpdatePlaythroughTotalTime();
    }

    /// <summary>A level button was pressed: show the play screen and build the level.</summary>
    public void OnStartLevel(int levelIndex)
    {
        List<Level> levels = Game.CurrentDifficulty().Levels;
        if ((uint)levelIndex >= (uint)levels.Count)
        {
            Log.Warning($"GameController: there is no level {levelIndex} (the difficulty has {levels.Count})");
            return;
        }
        _currentLevel = levels[levelIndex];
        _hub?.FireGameStateChanged(GameState.Game);
        ResetLevel();
    }

    public void OnGameStateChanged(GameState newState) => SetActive(newState == GameState.Game);

    public void ResetLevel()
    {
        _hub?.FireGameRetry();
        if (_currentLevel is not null) InitLevel(_currentLevel);
    }

    public void Retry() => ResetLevel();

    public void InitLevel(Level levelToInit)
    {
        StopAllRoutines();
        _currentLevel = levelToInit;
        ResetClicks();
        ClearLevel();
        CreateShapesFromLevelConfig();
        ReserveEffects();
        _medalController?.Reset();
        _medalController?.Set(_currentLevel.BestRank);
        CalculateThresholds();
        UpdateToNextMedalCounter();
        CheckLevelStartTutorials();
    }

    /// <summary>
    /// Fills the effect pools for the shapes now in the attempt, at the level's start, outside play, and
    /// makes the delayed calls of their priming and acting (two at once at most for each shape, a few for
    /// the shocks), room in the record of the field, and room in the beat pulses for the arcs and missiles
    /// that join them (fewer than two for each shape).
    /// </summary>
    public void ReserveEffects()
    {
        _reserveEffects?.Invoke(Shapes);
        Scene.Routines.ReserveDelays(2 * Shapes.Count + 64);
        _field.EnsureCapacity(Shapes.Count);
        _hub?.MakeRoomForPulses(2 * Shapes.Count + 16);
    }

    public bool ClickAvailable() => _remainingClicks > 0;

    /// <summary>Spends a tap: the tap events, the taps display and the rising catalyst sound of this tap.</summary>
    public void ConsumeClick()
    {
        if (_remainingClicks <= 0) return;
        _hub?.FireGameTapConsumed();
        if (_remainingClicks == Config.Game.NumberOfClicksPerLevelAttempt) _hub?.FireGameAttemptOccurred();
        _remainingClicks--;
        _clicksController?.SetActiveObject(_remainingClicks);
        int sound = 2 - _remainingClicks;
        if ((uint)sound < (uint)_sfxCatalyst.Length) _sfxCatalyst[sound]?.Play();
    }

    /// <summary>Play time after the first tap of an attempt, until the attempt has run out.</summary>
    public void UpdatePlaythroughActiveTime()
    {
        if (_remainingClicks < Config.Game.NumberOfClicksPerLevelAttempt && !_isStale)
            Game.CurrentDifficulty().IncreasePlaythroughActiveTime(Time.Delta);
    }

    public void UpdatePlaythroughTotalTime() => Game.CurrentDifficulty().IncreasePlaythroughTotalTime(Time.Delta);

    private void SetActive(bool isActive)
    {
        _gameScreen?.SetActive(isActive);
        _resultsWindow?.SetActive(false);
        if (!isActive) ClearLevel();
    }

    private void ClearLevel()
    {
        foreach (Shape s in Shapes)
        {
            s.CurrentState = Shape.State.Inactive;
            Scene.Destroy(s.GameObject);
        }
        // The effects that fly free go with the level, before anything can hit in the next attempt;
        // missiles and meteors also end with their source, the other effects only that way.
        foreach (CircleRadialEffect e in Scene.FindAll<CircleRadialEffect>()) Scene.Destroy(e);
        foreach (CircleExpand e in Scene.FindAll<CircleExpand>()) Scene.Destroy(e);
        foreach (SquareMissile e in Scene.FindAll<SquareMissile>()) Scene.Destroy(e);
        foreach (StarProjectile e in Scene.FindAll<StarProjectile>()) Scene.Destroy(e);
        ReleaseShapes();
        ResetClicks();
        _isStale = false;
        _shapesCleared = 0;
        _currentRank = Level.Rank.No_Medal;
        _medalController?.Reset();
        if (_currentLevel is not null) _medalController?.Set(_currentLevel.BestRank);
        _resultsWindow?.SetActive(false);
        _staleCheckWaiting = false;
    }

    private void ResetClicks()
    {
        _remainingClicks = Config.Game.NumberOfClicksPerLevelAttempt;
        _clicksController?.SetActiveObject(_remainingClicks);
    }
}
