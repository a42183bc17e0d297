using Plinkett.Game.Screens;

namespace Plinkett.Game.Playfield;

/// <summary>The tutorials the play field asks for: each on its own level, until it is done on this difficulty.</summary>
public sealed partial class GameController
{
    private const string RewardedAdsTutorial = "RewardedAds";

    public void CheckGameTutorial() => CheckTutorial(0, "HowToPlay");
    public void CheckCircleTutorial() => CheckTutorial(0, "Circles");
    public void CheckSquareTutorial() => CheckTutorial(1, "Squares");
    public void CheckTimingTutorial() => CheckTutorial(1, "Timing");
    public void CheckArmorTutorial() => CheckTutorial(2, "ShapeHP");
    public void CheckTriangleTutorial() => CheckTutorial(3, "Triangles");
    public void CheckStarTutorial() => CheckTutorial(7, "Stars");
    public void CheckResultsPanelTutorial() => CheckTutorial(0, "ResultsPanel");

    /// <summary>At the start of an attempt, in the order a new player meets them.</summary>
    private void CheckLevelStartTutorials()
    {
        CheckGameTutorial();
        CheckCircleTutorial();
        CheckSquareTutorial();
        CheckTimingTutorial();
        CheckArmorTutorial();
        CheckTriangleTutorial();
        CheckStarTutorial();
    }

    private void CheckTutorial(int levelId, string tutorial)
    {
        if (_currentLevel?.Id == levelId && !Game.CurrentDifficulty().CheckTutorialCompleted(tutorial)) QueueTutorial(tutorial);
    }

    private static void QueueTutorial(string tutorial) => TutorialManager.Instance?.QueueTutorial(tutorial);
}
