using Plinkett.Engine;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;
using Plinkett.Game.Services;

namespace Plinkett.Game.Screens;

/// <summary>
/// Runs the level select: shows it in its state (and in the states whose screens are not built), builds
/// the grid of level buttons, locks levels, queues the tutorials of this stage of the game and reveals
/// the features they explain, points new players at the next level, suggests a level on request, and
/// writes the save file on every change of screen.
/// </summary>
public sealed class LevelSelectController : Component
{
    internal ScreenStates? _screens;
    internal GameObject? _levelSelectScreen;
    internal GameObject? _startHereMessage;
    internal Prefab<LevelButton>? _levelButtonPrefab;
    internal ScalePulseable? _upgradePointDisplay, _completionDisplay;
    internal ScalePulseable? _circleUpgradeButton, _squareUpgradeButton, _triangleUpgradeButton, _starUpgradeButton;
    internal GameObject? _tutorialPointer;
    internal ObjectSwitcher? _difficultyDisplay;
    internal SoundEffectSO? _sfxFeatureUnlocked, _sfxHint;

    /// <summary>The hint's control: it does nothing on the harder difficulties, so it is greyed there.</summary>
    internal Engine.UI.Button? _hintButton;

    /// <summary>Back to the title menu; the back key presses it while the grid shows.</summary>
    internal Engine.UI.Button? _backButton;

    public Engine.UI.Button? BackButton => _backButton;

    private List<LevelButton>? _levelButtons;
    /// <summary>The level list and count the grid was built from: another difficulty's may differ.</summary>
    private LevelsSO? _builtFrom;
    private int _builtCount;
    private readonly List<LevelButton> _hintCandidates = new();
    private int _timesGameScreenActivatedSinceLastMedal;
    private GameEvents? _hub;

    /// <summary>The buttons in level id order; none before the first showing.</summary>
    public IReadOnlyList<LevelButton> LevelButtons => (IReadOnlyList<LevelButton>?)_levelButtons ?? [];

    public int TimesGameScreenActivatedSinceLastMedal => _timesGameScreenActivatedSinceLastMedal;

    public bool IsShown => _levelSelectScreen is { ActiveInHierarchy: true };

    /// <summary>Subscribed at creation, so that the state the program opens on, published before the first frame, arrives.</summary>
    public override void Awake()
    {
        _hub = GameEvents.Instance;
        if (_hub is null) return;
        _hub.OnGameStateChanged += OnGameStateChanged;
        _hub.OnTutorialComplete += OnTutorialComplete;
        _hub.OnNewMedalReached += OnNewMedalReached;
    }

    public override void OnDestroy()
    {
        if (_hub is null) return;
        _hub.OnGameStateChanged -= OnGameStateChanged;
        _hub.OnTutorialComplete -= OnTutorialComplete;
        _hub.OnNewMedalReached -= OnNewMedalReached;
    }

    public override void Update()
    {
        if (IsShown) UpdatePlaythroughTotalTime();
    }

    public void OnGameStateChanged(GameState newState)
    {
        if (_screens?.Shows(newState, GameState.LevelSelect) ?? newState == GameState.LevelSelect) SetActive(true);
        else SetActive(false);
        if (newState == GameState.Game) _timesGameScreenActivatedSinceLastMedal++;
        Game.Instance?.Save();
    }

    public void OnNewMedalReached(int levelIndex) => _timesGameScreenActivatedSinceLastMedal = 0;

    public void OnTutorialComplete(string tutorialName)
    {
        switch (tutorialName)
        {
            case "MedalPoints":
                Reveal(_upgradePointDisplay);
                _sfxFeatureUnlocked?.Play();
                break;
            case "Completion":
                Reveal(_completionDisplay);
                _sfxFeatureUnlocked?.Play();
                break;
            case "LevelSuggestion":
                _upgradePointDisplay?.Pulse();
                _sfxFeatureUnlocked?.Play();
                break;
            case "UpgradePoints":
                Reveal(_circleUpgradeButton);
                Reveal(_squareUpgradeButton);
                Reveal(_triangleUpgradeButton);
                Reveal(_starUpgradeButton);
                _sfxFeatureUnlocked?.Play();
                break;
            case LevelSelectRules.LevelProgression:
                LockLevels();
                ShowTutorialPointer();
                break;
        }
    }

    public void GenerateLevelButtons()
    {
        if (_levelButtons is not null)
            foreach (LevelButton old in _levelButtons) Scene.Destroy(old.GameObject);
        Difficulty d = Game.CurrentDifficulty();
        _levelButtons = new List<LevelButton>(d.Levels.Count);
        _builtFrom = d.DifficultyConfig.LevelsConfig;
        _builtCount = d.Levels.Count;
        if (d.Levels.Count < LevelSelectRules.RowLength)
            Log.Warning($"LevelSelectController: difficulty {d.DifficultyConfig.Name} (assets/difficulties/{d.DifficultyConfig.Name}.json) " +
                $"has {d.Levels.Count} levels, fewer than the grid's first row of {LevelSelectRules.RowLength}; showing the ones there are");
        foreach (Level level in d.Levels) _levelButtons.Add(CreateLevelButton(level));
    }

    public LevelButton CreateLevelButton(Level l)
    {
        var at = new Vec3(l.LevelTypeIndex * 50 - 360, 150 - l.StageIndex * 50, 0f);
        Prefab<LevelButton> prefab = _levelButtonPrefab ?? throw new InvalidOperationException("LevelSelectController has no button template");
        LevelButton button = prefab.Instantiate(Vec3.Zero, 0f, _levelSelectScreen?.Transform);
        button.Transform.LocalPosition = at;
        button.SetLevelId(l.Id);
        return button;
    }

    /// <summary>Opens and closes every button by the locking rule; with <see cref="GameSO.UnlockAllLevels"/> all stay open.</summary>
    public void LockLevels()
    {
        if (Config.Game.UnlockAllLevels || _levelButtons is null) return;
        Difficulty d = Game.CurrentDifficulty();
        foreach (LevelButton b in _levelButtons) b.SetEnabled(LevelSelectRules.IsUnlocked(d, b.LevelId));
    }

    /// <summary>Opens the first row only. Kept for testing the grid by hand; no screen calls it.</summary>
    public void LockLaterLevels()
    {
        if (_levelButtons is null) return;
        foreach (LevelButton b in _levelButtons) b.SetEnabled(b.LevelId <= 14);
    }

    /// <summary>Opens the first level only. Kept for testing the grid by hand; no screen calls it.</summary>
    public void LockAllButFirstLevel()
    {
        if (_levelButtons is null) return;
        foreach (LevelButton b in _levelButtons) b.SetEnabled(b.LevelId == 0);
    }

    /// <summary>
    /// Pulses one of the levels the current upgrades most outgrow (gold ones score lowest), chosen at
    /// random among equals. Only the two easiest difficulties give hints.
    /// </summary>
    public void ShowLevelHint()
    {
        Difficulty d = Game.CurrentDifficulty();
        if (d.DifficultyIndex > 1 || _levelButtons is null) return;
        float best = LevelSelectRules.HintStart;
        _hintCandidates.Clear();
        foreach (LevelButton button in _levelButtons)
        {
            if (button.BoundLevel is not { } level) continue;
            float b = level.Beatability();
            if (LevelSelectRules.ApproximatelyEqual(best, b)) _hintCandidates.Add(button);
            else if (b > best)
            {
                _hintCandidates.Clear();
                _hintCandidates.Add(button);
                best = b;
            }
        }
        if (_hintCandidates.Count == 0) return;
        LevelButton chosen = _hintCandidates[Rng.Range(0, _hintCandidates.Count)];
        chosen.Pulse();
        _sfxHint?.Play();
    }

    public void UpdatePlaythroughTotalTime() => Game.CurrentDifficulty().IncreasePlaythroughTotalTime(Time.Delta);

    private void SetActive(bool isActive)
    {
        if (!isActive)
        {
            _levelSelectScreen?.SetActive(false);
            return;
        }
        bool wasShown = IsShown;
        _levelSelectScreen?.SetActive(true);
        Difficulty d = Game.CurrentDifficulty();
        if (_levelButtons is null || _builtFrom != d.DifficultyConfig.LevelsConfig || _builtCount != d.Levels.Count)
            GenerateLevelButtons();
        // Shown again while already showing (a state that falls back to the grid): no button is shown anew, so none recoloured itself.
        else if (wasShown)
            foreach (LevelButton b in _levelButtons) b.UpdateLevelButtonColor();
        CheckMedalTutorial(d);
        CheckUpgradePointTutorial(d);
        CheckGameCompleteTutorial(d);
        CheckCompletionTutorial(d);
        CheckLevelProgressionTutorial(d);
        CheckLevelSuggestionTutorial(d);
        _upgradePointDisplay?.GameObject.SetActive(d.CheckTutorialCompleted("MedalPoints"));
        _completionDisplay?.GameObject.SetActive(d.CheckTutorialCompleted("Completion"));
        bool upgrades = d.CheckTutorialCompleted("UpgradePoints");
        _circleUpgradeButton?.GameObject.SetActive(upgrades);
        _squareUpgradeButton?.GameObject.SetActive(upgrades);
        _triangleUpgradeButton?.GameObject.SetActive(upgrades);
        _starUpgradeButton?.GameObject.SetActive(upgrades);
        ShowTutorialPointer();
        _difficultyDisplay?.SetActiveObject(Game.Instance?.CurrentDifficultyIndex ?? 0);
        GreyHint(d.DifficultyIndex <= 1);
        _startHereMessage?.SetActive(false);
        LockLevels();
        if (!d.CheckFirstLevelComplete()) _startHereMessage?.SetActive(true);
        if (ReviewRequestManager.Instance is { IsPrimed: true } review) review.RequestReview();
        ManageTimesLevelSelectScreenActivatedWithNoNewMedals(d);
    }

    /// <summary>Hints are given on the two easiest difficulties only: elsewhere the control is dimmed and says so.</summary>
    private void GreyHint(bool gives)
    {
        if (_hintButton is null) return;
        _hintButton.Interactable = gives;
        if (_hintButton.GetComponent<HoverText>() is { } text)
            text.Text = gives ? "Pulses a level you are ready for" : "Hints are given on the two easiest difficulties";
    }

    private static void Queue(string tutorialName) => TutorialManager.Instance?.QueueTutorial(tutorialName);

    private static bool Done(Difficulty d, string tutorialName) => d.CheckTutorialCompleted(tutorialName);

    private static void CheckMedalTutorial(Difficulty d)
    {
        if (d.TotalMedalPointsEarned > 0 && !Done(d, "MedalPoints")) Queue("MedalPoints");
    }

    private static void CheckUpgradePointTutorial(Difficulty d)
    {
        if (d.UpgradePointsAvailable() > 0 && !Done(d, "UpgradePoints")) Queue("UpgradePoints");
    }

    /// <summary>The one place hardcore opens: the first showing after a difficulty reaches 100 %.</summary>
    private static void CheckGameCompleteTutorial(Difficulty d)
    {
        if (d.CompletionPercent < 100f) return;
        if (!Done(d, "GameComplete")) Queue("GameComplete");
        if (Game.Instance is { HardcoreUnlocked: false } game && !Done(d, "HardcoreDifficulty"))
        {
            Queue("HardcoreDifficulty");
            game.HardcoreUnlocked = true;
        }
    }

    private static void CheckCompletionTutorial(Difficulty d)
    {
        if (LevelSelectRules.HasMedal(d, 1) && !Done(d, "Completion")) Queue("Completion");
    }

    private static void CheckLevelProgressionTutorial(Difficulty d)
    {
        if ((LevelSelectRules.HasMedal(d, 14) || d.UsedUpgradePoints > 0) && !Done(d, LevelSelectRules.LevelProgression))
            Queue(LevelSelectRules.LevelProgression);
    }

    private static void CheckLevelSuggestionTutorial(Difficulty d)
    {
        if (LevelSelectRules.HasMedal(d, 14) && d.DifficultyIndex <= 1 && !Done(d, "LevelSuggestion")) Queue("LevelSuggestion");
    }

    /// <summary>After four level starts without a new medal the suggestion comes back, if it was seen before.</summary>
    private void ManageTimesLevelSelectScreenActivatedWithNoNewMedals(Difficulty d)
    {
        if (_timesGameScreenActivatedSinceLastMedal < 4) return;
        _timesGameScreenActivatedSinceLastMedal = 0;
        if (Done(d, "LevelSuggestion")) Queue("LevelSuggestion");
    }

    /// <summary>Over the first level of the first row without a medal, until the whole first row is open.</summary>
    private void ShowTutorialPointer()
    {
        if (_tutorialPointer is null) return;
        _tutorialPointer.SetActive(false);
        Difficulty d = Game.CurrentDifficulty();
        if (d.CheckTutorialCompleted(LevelSelectRules.LevelProgression) || _levelButtons is null) return;
        _tutorialPointer.SetActive(true);
        int firstRow = Math.Min(LevelSelectRules.RowLength, _levelButtons.Count);
        for (int i = 0; i < firstRow; i++)
        {
            LevelButton b = _levelButtons[i];
            if (LevelSelectRules.HasMedal(d, b.LevelId)) continue;
            Vec2 up = _levelSelectScreen?.Transform.Up ?? Vec2.UnitY;
            _tutorialPointer.Transform.Position = new Vec3(b.Transform.Position2 + PointerRaise * up, _tutorialPointer.Transform.Position.Z);
            return;
        }
    }

    /// <summary>The pointer floats this far above the button, along the screen's up.</summary>
    private const float PointerRaise = 30f;

    private static void Reveal(ScalePulseable? widget)
    {
        if (widget is null) return;
        widget.GameObject.SetActive(true);
        widget.Pulse();
    }
}
