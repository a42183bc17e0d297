using Plinkett.Engine;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Screens;

/// <summary>
/// The glossary: one entry per tutorial, of which only those already completed in the current
/// difficulty are shown, so the list holds exactly what the player has seen there.
/// </summary>
public sealed class HelpController : Component
{
    /// <summary>How long the list waits after showing before it scrolls back to the top.</summary>
    private const float ScrollResetDelay = 0.01f;

    internal List<TutorialSO> _tutorials = new();
    internal Prefab<TutorialListButton>? _tutorialListButtonPrefab;
    internal LayoutGroup? _layoutGroup;
    internal ScrollBar? _scrollBar;
    internal PositionPulsable? _pulseIn;

    private List<TutorialListButton>? _tutorialListButtons;

    /// <summary>The entries, in the order of the tutorials; none before the glossary's first frame.</summary>
    public IReadOnlyList<TutorialListButton> Entries => _tutorialListButtons ?? (IReadOnlyList<TutorialListButton>)[];

    public override void Start()
    {
        if (_tutorialListButtons is null)
        {
            _tutorialListButtons = new List<TutorialListButton>(_tutorials.Count);
            foreach (TutorialSO t in _tutorials) _tutorialListButtons.Add(CreateTutorialButton(t));
        }
        SetVisibility();
    }

    public override void OnEnable()
    {
        _pulseIn?.Pulse();
        if (_tutorialListButtons is not null) SetVisibility();
        CallWithDelay(this, ScrollToTop, ScrollResetDelay);
    }

    /// <summary>A new entry for the tutorial, placed in the layout.</summary>
    public TutorialListButton CreateTutorialButton(TutorialSO tutorial)
    {
        if (_tutorialListButtonPrefab is null || _layoutGroup is null)
            throw new InvalidOperationException("HelpController needs its entry template and layout");
        // At the layout's own origin: the layout sets the height, the rest stays where the layout is.
        TutorialListButton entry = _tutorialListButtonPrefab.Instantiate(Vec3.Zero);
        entry.Transform.SetParent(_layoutGroup.Transform, keepWorldPose: false);
        entry.SetTutorial(tutorial);
        return entry;
    }

    private void SetVisibility()
    {
        Progress.Difficulty difficulty = Game.CurrentDifficulty();
        foreach (TutorialListButton entry in _tutorialListButtons!)
            entry.GameObject.SetActive(entry.Tutorial is { } t && difficulty.CheckTutorialCompleted(t.Name));
        _layoutGroup?.Arrange();
    }

    private void ScrollToTop()
    {
        if (_scrollBar is not null) _scrollBar.Value = 1f;
    }
}
