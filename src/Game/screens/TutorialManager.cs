using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Services;

namespace Plinkett.Game.Screens;

/// <summary>
/// Short paged explanations over the current screen. Requests by name wait in a queue and are shown
/// one at a time; a tap pages on, and the tap after the last page records the tutorial as completed
/// in the current difficulty and shows the next one waiting.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>Every tutorial that can be asked for by name.</summary>
    public List<TutorialSO> TutorialList = new();

    internal GameObject? _tutorialScreen;
    internal TextRenderer? _title;
    internal TextRenderer? _description;
    internal TextRenderer? _pageNumerator;
    internal TextRenderer? _pageDenominator;
    internal ObjectSwitcher? _categorySwitcher;
    internal SoundEffectSO? _sfxTutorialOpened;
    internal SoundEffectSO? _sfxTutorialNext;
    internal GameObject? _screenButtonOverlay;

    private TutorialSO? _activeTutorial;
    // Ready from creation: requests may come before the first frame (a level started at once).
    private readonly Queue<TutorialSO> _queuedTutorials = new();
    private int _page;

    public static TutorialManager? Instance { get; private set; }

    /// <summary>True while a tutorial is on screen: the back key waits for the player to page through.</summary>
    public static bool IsShowingTutorial() => Instance?._activeTutorial is not null;

    /// <summary>The tutorial on screen, if any.</summary>
    public TutorialSO? ActiveTutorial => _activeTutorial;

    /// <summary>Index of the page on screen, from 0.</summary>
    public int Page => _page;

    public int QueuedCount => _queuedTutorials.Count;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Asks for a tutorial by its asset name (ordinal). One already waiting is not queued twice, but
    /// the one on screen may be: it is then shown again once it closes. An unknown name is dropped.
    /// </summary>
    public void QueueTutorial(string tutorialName)
    {
        foreach (TutorialSO t in TutorialList)
        {
            if (!string.Equals(t.Name, tutorialName, StringComparison.Ordinal)) continue;
            if (!_queuedTutorials.Contains(t)) _queuedTutorials.Enqueue(t);
            break;
        }
        LaunchNext();
    }

    /// <summary>A tap anywhere on the overlay: the next page, or the end of the tutorial.</summary>
    public void TutorialClicked()
    {
        if (_activeTutorial is not { } tutorial) return;
        _page++;
        if (_page < tutorial.Descriptions.Length)
        {
            ShowPage();
            _sfxTutorialNext?.Play();
            return;
        }

        Difficulty difficulty = Game.CurrentDifficulty();
        if (!difficulty.CheckTutorialCompleted(tutorial.Name))
        {
            difficulty.MarkTutorialCompleted(tutorial.Name);
            GameEvents.Instance?.FireTutorialComplete(tutorial.Name);
        }
        _activeTutorial = null;
        _tutorialScreen?.SetActive(false);
        Game.Instance?.Save();
        LaunchNext();
        // Reported at every finish, also for a tutorial seen again from the glossary.
        AnalyticsManager.Instance?.TutorialComplete(tutorial.Name);
    }

    private void LaunchNext()
    {
        if (_activeTutorial is not null || !_queuedTutorials.TryDequeue(out TutorialSO? next)) return;
        _activeTutorial = next;
        _tutorialScreen?.SetActive(true);
        _page = 0;
        if (_title is not null) _title.Text = next.Title;
        ShowPage();
        if (_pageDenominator is not null) _pageDenominator.Text = PageCount(next).ToString();
        _categorySwitcher?.SetActiveObject((int)next.TutorialCategory);
        _sfxTutorialOpened?.Play();
    }

    private void ShowPage()
    {
        TutorialSO t = _activeTutorial!;
        if (_description is not null) _description.Text = _page < t.Descriptions.Length ? t.Descriptions[_page] : "";
        if (_pageNumerator is not null) _pageNumerator.Text = (_page + 1).ToString();
    }

    /// <summary>A tutorial without pages still shows one (empty) page, so it can be closed.</summary>
    private static int PageCount(TutorialSO t) => Math.Max(1, t.Descriptions.Length);
}
