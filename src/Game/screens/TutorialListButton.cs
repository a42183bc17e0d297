using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Screens;

/// <summary>One entry of the glossary: its label names the category and the title; a click shows it again.</summary>
public sealed class TutorialListButton : Component
{
    internal TextRenderer? _titleText;

    public TutorialSO? Tutorial { get; private set; }

    public void SetTutorial(TutorialSO tutorial)
    {
        Tutorial = tutorial;
        if (_titleText is not null) _titleText.Text = tutorial.TutorialCategory + ": " + tutorial.Title;
    }

    /// <summary>Bound to the entry's button.</summary>
    public void OnClick()
    {
        if (Tutorial is not null) TutorialManager.Instance?.QueueTutorial(Tutorial.Name);
    }
}
