namespace Plinkett.Game.Foundation;

/// <summary>One tutorial; its asset name is its key ("HowToPlay", ...).</summary>
public sealed class TutorialSO : ConfigAsset
{
    public TutorialCategory TutorialCategory { get; init; } = TutorialCategory.Game;
    public string Title { get; init; } = "Title";
    /// <summary>One text per page, in order.</summary>
    public string[] Descriptions { get; init; } = [];
}
