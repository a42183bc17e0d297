using Plinkett.Engine;
using Plinkett.Engine.UI;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Setup;

/// <summary>
/// The pause of the play screen: its controller, and the card that says the game is paused and how
/// to go on. The card is modal and nearer than the play screen's buttons; a click anywhere resumes.
/// </summary>
public static class PauseScreen
{
    /// <summary>In front of the play screen and its "?" button, behind the glossary and the tutorials.</summary>
    public const float Depth = -200f;

    public static PauseController Build(GameObject gameScreen, GameObject glossary)
    {
        var root = new GameObject("Pause");
        root.Transform.SetParent(gameScreen.Transform, keepWorldPose: false);

        var card = new GameObject("Paused Screen");
        card.Transform.SetParent(root.Transform, keepWorldPose: false);
        card.Transform.LocalPosition = new Vec3(0f, 0f, Depth);
        Widgets.Card(card, new Vec2(420f, 150f), modal: true);
        Widgets.Label(card.Transform, "Paused", new Vec3(0f, 24f, -1f), TypeScale.Heading);
        Widgets.Label(card.Transform, "Press P or click to resume", new Vec3(0f, -26f, -1f), TypeScale.CaptionLarge, Palette.TextMuted);
        card.SetActive(false);

        var pause = root.AddComponent<PauseController>();
        pause._pausedScreen = card;
        pause._glossary = glossary;
        var catchers = new List<Button>();
        card.GetComponentsInChildren(catchers);
        foreach (Button b in catchers) b.AddListener(pause.Resume);
        return pause;
    }
}
