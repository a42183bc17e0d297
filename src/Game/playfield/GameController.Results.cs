using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;
using Plinkett.Game.Services;

namespace Plinkett.Game.Playfield;

/// <summary>
/// The judging of an attempt: the cleared count turned into a medal against the level's thresholds,
/// the best medal raised with its sound and flash, the counter of shapes still needed, the end of
/// the attempt, the results window, and the medal boost.
/// </summary>
public sealed partial class GameController
{
    /// <summary>How long the field settles after the last thing stops before the results open.</summary>
    private const float StaleDelay = 0.5f;

    /// <summary>The results pointer floats this far above the button it points at.</summary>
    private const float PointerRaise = 50f;

    internal MedalDisplayController? _medalController2;
    internal NumberRenderer? _percentageRenderer;
    internal GameObject? _rewardedAdButton;
    internal ObjectSwitcher? _rewardedAdMedalSwitcher;
    internal GameObject? _tutorialPointer;
    internal GameObject? _resultsBackButtonPosition;
    internal GameObject? _resultsRedoButtonPosition;
    internal GameObject? _toNextMedalGO;
    internal TextRenderer? _toNextMedalText;
    internal SoundEffectSO?[] _sfxMedalEarned = [];
    internal SoundEffectSO? _sfxGamePanelShow;

    public Level.Rank _currentRank;

    private AttemptScore _score;
    private bool _staleCheckWaiting;
    /// <summary>How many of <see cref="Shapes"/> the tally holds; another length means the list was changed from outside.</summary>
    private int _talliedCount;
    private int _movingCount, _inactiveCount;
    /// <summary>The count the counter's text was last built for: the text is rebuilt only when it changes.</summary>
    private int _toNextShown = int.MinValue;

    public bool IsStale => _isStale;
    public (int Bronze, int Silver, int Gold) MedalThresholds => _score.Medals;
    public (int Bronze, int Silver, int Gold) RewardThresholds => _score.Boosts;

    /// <summary>Recounts after a shape left play or an effect ended: the medal, the counter, the end of the attempt.</summary>
    public void UpdateCompletion()
    {
        CalculateShapesCleared();
        CheckNextRankAchieved();
        UpdateToNextMedalCounter();
        CheckStale();
    }

    public Level.Rank GetCurrentRank(int shapesCleared) => _score.RankFor(shapesCleared);

    /// <summary>
    /// The attempt is over when no shape is left in play, or when the taps are spent and nothing that
    /// could still clear a shape is primed, acting or flying. While taps remain and a shape moves it goes on.
    /// </summary>
    public void CheckStale()
    {
        if (_isStale) return;
        CountStates();
        bool allInactive = _inactiveCount == Shapes.Count;
        bool nothingActing = _inactiveCount + _movingCount == Shapes.Count;
        // While the delay runs a second request starts nothing. The live effects are counted (through the
        // scene's index of the kind) only when nothing else keeps the attempt going: a wave of ending effects asks often.
        if ((allInactive || (nothingActing && _remainingClicks == 0 && Scene.Count<ILiveEffect>() == 0)) && !_staleCheckWaiting)
        {
            // As a routine would: one started on a hidden controller never runs.
            if (!IsActiveAndLive) return;
            _staleCheckWaiting = true;
            CallWithDelay(this, _gameStale, StaleDelay);
        }
    }

    /// <summary>Whether this attempt came within the boost distance of the next medal.</summary>
    public bool TestClose() => _score.IsClose(_currentRank, _shapesCleared);

    public void UpdateLevelBestRank()
    {
        if (_currentLevel is null || _currentLevel.BestRank >= _currentRank) return;
        _currentLevel.BestRank = _currentRank;
        _hub?.FireNewMedalReached(_currentLevel.Id);
        Game.CurrentDifficulty().CalculateMedalPoints();
        AnalyticsManager.Instance?.MedalEarned(_currentLevel.Id, _currentRank);
    }

    /// <summary>The play-screen medal turns up to the level's best.</summary>
    public void UpdateMedalText()
    {
        if (_currentLevel is not null) _medalController?.SwitchGraphic(_currentLevel.BestRank);
    }

    /// <summary>The boost: clears just enough moving shapes for the next medal, then shows the results again.</summary>
    public void BumpMedal()
    {
        ClearActiveShapes(_score.ToNext(_currentRank, _shapesCleared));
        _rewardedAdButton?.SetActive(false);
        UpdateCompletion();
        ShowResultsWindow();
    }

    /// <summary>Takes the first moving shapes, in creation order, out of play; each recounts as it goes.</summary>
    public void ClearActiveShapes(int numShapesToInactivate)
    {
        for (int k = 0; k < numShapesToInactivate; k++)
        {
            Shape? first = null;
            foreach (Shape s in Shapes)
                if (s.CurrentState == Shape.State.Moving) { first = s; break; }
            first?.Inactivate();
        }
    }

    /// <summary>The play screen's back control: the celebration the first time the difficulty is complete, else the level grid.</summary>
    public void OnBackPressed()
    {
        Difficulty d = Game.CurrentDifficulty();
        _hub?.FireGameStateChanged(d.CompletionPercent >= 100f && !d.GameComplete ? GameState.GameComplete : GameState.LevelSelect);
    }

    private void CalculateShapesCleared()
    {
        CountStates();
        _shapesCleared = Shapes.Count - _movingCount;
    }

    /// <summary>
    /// Brings the tally of moving and inactive shapes up to date. The controller adds its shapes and
    /// they report their changes of state, so a whole recount is needed only when the list was changed
    /// from outside (another length than the tally holds).
    /// </summary>
    private void CountStates()
    {
        if (_talliedCount == Shapes.Count) return;
        _movingCount = _inactiveCount = 0;
        foreach (Shape s in Shapes)
        {
            s._owner = this;
            Tally(s.CurrentState, 1);
        }
        _talliedCount = Shapes.Count;
    }

    /// <summary>A shape's state changed: the tally follows if that shape is in it.</summary>
    internal void OnShapeStateChanged(Shape shape, Shape.State was, Shape.State now)
    {
        if (shape._owner != this) return;
        Tally(was, -1);
        Tally(now, 1);
    }

    private void Tally(Shape.State state, int n)
    {
        if (state == Shape.State.Moving) _movingCount += n;
        else if (state == Shape.State.Inactive) _inactiveCount += n;
    }

    private void CheckNextRankAchieved()
    {
        Level.Rank r = GetCurrentRank(_shapesCleared);
        if (r == _currentRank) return;
        _currentRank = r;
        UpdateLevelBestRank();
        UpdateMedalText();
        PulseBackgroundMedal();
        PlayMedalEarnedSound();
    }

    // Made once per count and kept, so that a cascade counting down to the next medal makes no text.
    private static readonly List<string> ToNextTexts = new();

    private static string ToNextText(int needed)
    {
        if (needed < 0) return "To Next: " + needed;
        while (ToNextTexts.Count <= needed) ToNextTexts.Add("To Next: " + ToNextTexts.Count);
        return ToNextTexts[needed];
    }

    private void UpdateToNextMedalCounter()
    {
        _toNextMedalGO?.SetActive(true);
        Level.Rank best = _currentLevel?.BestRank ?? Level.Rank.No_Medal;
        if (best == Level.Rank.Gold)
        {
            if (_toNextMedalText is not null) _toNextMedalText.Text = "";
            _toNextShown = int.MinValue;
            _toNextMedalGO?.SetActive(false);
            return;
        }
        int needed = _score.ToNext(best, _shapesCleared);
        if (_toNextMedalText is null || needed == _toNextShown) return;
        _toNextMedalText.Text = ToNextText(needed);
        _toNextShown = needed;
    }

    private void PlayMedalEarnedSound()
    {
        int i = (int)_currentRank - 1;
        if ((uint)i < (uint)_sfxMedalEarned.Length) _sfxMedalEarned[i]?.Play();
    }

    private void PulseBackgroundMedal()
    {
        Background? background = Background.Instance;
        switch (_currentRank)
        {
            case Level.Rank.Gold: background?.PulseAll(0.65f, 2f, Utilities.ColorGold); break;
            case Level.Rank.Silver: background?.PulseAll(0.55f, 2f, Utilities.ColorSilver); break;
            case Level.Rank.Bronze: background?.PulseAll(0.55f, 2f, Utilities.ColorBronze); break;
        }
    }

    // Made with the controller, so that the last shape leaving play makes nothing.
    private readonly Action _gameStale;

    private void GameStale()
    {
        if (_gameScreen is not null && _gameScreen.ActiveInHierarchy)
        {
            ShowResultsWindow();
            _isStale = true;
            _hub?.FireGameStale();
        }
        _staleCheckWaiting = false;
    }

    private void ShowResultsWindow()
    {
        if (_resultsWindow is null) return;
        if (!_resultsWindow.ActiveSelf)
        {
            _medalController2?.Set(_currentRank);
            _sfxGamePanelShow?.Play();
        }
        SetTutorialPointer();
        _resultsWindow.SetActive(true);
        _percentageRenderer?.SetValue(_score.PercentCleared(_shapesCleared));
        _medalController2?.SwitchGraphic(_currentRank);
        CheckResultsPanelTutorial();

        Difficulty d = Game.CurrentDifficulty();
        if (!d.DifficultyConfig.RewardedAdsEnabled || !CheckMedalClose())
        {
            _rewardedAdButton?.SetActive(false);
            return;
        }
        if (!d.CheckTutorialCompleted(RewardedAdsTutorial))
        {
            // On the very first level the boost waits until its tutorial can be shown.
            if (_currentLevel?.Id == 0)
            {
                _rewardedAdButton?.SetActive(false);
                return;
            }
            QueueTutorial(RewardedAdsTutorial);
        }
        _rewardedAdButton?.SetActive(true);
        _rewardedAdMedalSwitcher?.SetActiveObject((int)_currentRank + 1);
    }

    /// <summary>Points a player still without the whole first row at retry (no medal yet) or back (a medal won).</summary>
    private void SetTutorialPointer()
    {
        if (_tutorialPointer is null) return;
        _tutorialPointer.SetActive(false);
        if (Game.CurrentDifficulty().CheckFirstRowComplete()) return;
        GameObject? mark = _currentLevel is { BestRank: not Level.Rank.No_Medal } ? _resultsBackButtonPosition : _resultsRedoButtonPosition;
        if (mark is null) return;
        _tutorialPointer.Transform.Position = mark.Transform.Position + new Vec3(0f, PointerRaise, 0f);
        _tutorialPointer.SetActive(true);
    }

    private bool CheckMedalClose()
    {
        bool close = TestClose();
        if (close) _hub?.FireWasClose();
        if (_currentLevel is not null && _currentRank < _currentLevel.BestRank) return false;
        return close;
    }

    /// <summary>The medal and boost counts for the shapes the attempt was given.</summary>
    private void CalculateThresholds() =>
        _score = AttemptScore.For(Config.Game, Game.CurrentDifficulty().DifficultyConfig, Shapes.Count);
}
