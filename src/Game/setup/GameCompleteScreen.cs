/*
 * Builds the hidden screen shown when a difficulty is completed and wires it to a manager that
 * sits on its own object outside it. Build makes each visual group under the screen root, then
 * hands the group, its transition or its pulse to the manager, which drives them; nothing here
 * plays the sequence. Sounds and difficulties come from Config, so Config must exist before Build
 * runs. The tap target and the back button both end in the manager's CloseGameCompleteScreen.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>
/// The celebration's screen: the difficulty's badge swinging down from above, the banner sliding in
/// from the left, the congratulation, the gold sparks, the tap target that closes it and a back button.
/// </summary>
public static class GameCompleteScreen
{
    /// <summary>
    /// Smaller z lies nearer the viewer, and the children's depths below are offsets from this one.
    /// </summary>
    public const float ScreenDepth = -50f;

    private static readonly Mesh Disc = Outlines.Fill(Outlines.Circle(48));
    private static readonly Mesh StarMesh = Outlines.Fill(Outlines.Star(10));

    /// <summary>The manager, always shown so that it hears the screen changes; and the screen's back button.</summary>
    public static (GameCompleteManager Manager, Button Back) Build()
    {
        GameObject screen = Widgets.HiddenRoot("Game Complete Screen", ScreenDepth);
        // Only the fields in this initializer are set when the component is added. The switcher,
        // transitions, pulse, sparks and tap target follow further down, so nothing that runs on
        // adding may rely on them.
        var manager = new GameObject("Game Complete Manager").AddComponent(new GameCompleteManager
        {
            _gameCompleteScreen = screen,
            _sfxRiser1 = Config.SoundEffect("sfxRiser1"),
            _sfxRiser2 = Config.SoundEffect("sfxRiser2"),
            _sfxImpact1 = Config.SoundEffect("sfxImpact1"),
            _sfxImpact2 = Config.SoundEffect("sfxImpact2"),
            _sfxCloseScreen = Config.SoundEffect("sfxCloseScreen"),
        });

        GameObject badge = Child(screen.Transform, "Difficulty Badge", new Vec3(0f, 0f, -1f));
        var badges = new GameObject[Config.Game.Difficulties.Length];
        // One badge per configured difficulty in Config's order, so a badge's place in the
        // switcher equals its difficulty's index.
        for (int i = 0; i < badges.Length; i++) badges[i] = Badge(badge.Transform, i);
        manager._difficultyDisplay = badge.AddComponent(new ObjectSwitcher { _objects = badges });
        // The field's top edge is at 270, so a start at 2000 keeps the badge out of sight until it
        // moves.
        manager._difficultyTransition = Poses.Transition(badge, new Pose(new Vec2(0f, 2000f), Turn: -40f), new Pose(new Vec2(0f, 160f)));

        GameObject banner = Child(screen.Transform, "Complete Banner", new Vec3(0f, 0f, -1f));
        Widgets.Face(banner.Transform, "Band", Widgets.Quad, Palette.QuietBacking, new Vec2(1200f, 70f), Vec3.Zero);
        // The band is 70 high, so offsets of 35 and -35 centre the gold rules on its edges.
        Widgets.Face(banner.Transform, "Rule Top", Widgets.Quad, Utilities.ColorGold, new Vec2(1200f, 3f), new Vec3(0f, 35f, -0.1f));
        Widgets.Face(banner.Transform, "Rule Bottom", Widgets.Quad, Utilities.ColorGold, new Vec2(1200f, 3f), new Vec3(0f, -35f, -0.1f));
        Widgets.Label(banner.Transform, "Difficulty complete", new Vec3(0f, 0f, -0.2f), TypeScale.Heading, Utilities.ColorGold);
        // Both poses keep y at 10, so the slide is purely horizontal. At -3000 the band's right
        // end is at -2400, far beyond the field's left edge at -480.
        manager._completeTransition = Poses.Transition(banner, new Pose(new Vec2(-3000f, 10f)), new Pose(new Vec2(0f, 10f)));

        // The words sit on a quiet band, readable however brightly the field flashes behind.
        GameObject congrats = Child(screen.Transform, "Congratulations", new Vec3(0f, -110f, -2f));
        Widgets.Face(congrats.Transform, "Band", Widgets.Quad, Palette.QuietBacking, new Vec2(1200f, 112f), new Vec3(0f, -4f, 0.1f));
        Widgets.Label(congrats.Transform, "Congratulations!", new Vec3(0f, 16f, 0f), TypeScale.Title);
        Widgets.Label(congrats.Transform, "Every level of this difficulty is done.", new Vec3(0f, -34f, 0f),
            TypeScale.Body, Palette.TextMuted);
        manager._congratsPulsable = congrats.AddComponent<ScalePulseable>();
        // Hidden apart from the root, so showing the screen does not yet show the words.
        congrats.SetActive(false);

        GameObject particles = Child(screen.Transform, "Sparks", new Vec3(0f, 0f, -3f));
        var burst = particles.AddComponent<ParticleBurst>();
        burst.SharedMaterial = new Material(Utilities.ColorGold);
        burst.Lifetime = 0.9f;
        burst.Speed = 240f;
        burst.Size = 5f;
        manager._particles = particles;
        particles.SetActive(false);

        GameObject tap = Child(screen.Transform, "Tap Target", new Vec3(0f, 0f, -4f));
        var target = tap.AddComponent<Button>();
        // Far larger than the 960 × 540 field, so a tap need not hit the words.
        target.Size = new Vec2(4000f, 4000f);
        target.AddListener(manager.CloseGameCompleteScreen);
        Widgets.Face(tap.Transform, "Backing", Widgets.Quad, Palette.QuietBacking, new Vec2(220f, 40f), new Vec3(0f, -215f, 0.1f));
        Widgets.Label(tap.Transform, "Tap to continue", new Vec3(0f, -215f, 0f), TypeScale.Body, Palette.Text);
        manager._clickListener = tap;
        tap.SetActive(false);

        // In front of the tap target, so that before and after it appears the button is what it says.
        Button back = Widgets.Button(screen.Transform, "Back", new Vec3(420f, -250f, -5f), new Vec2(90f, 40f));
        // This button has no hiding of its own, so CloseGameCompleteScreen can be called while the
        // tap target is still inactive.
        back.AddListener(manager.CloseGameCompleteScreen);
        return (manager, back);
    }

    /// <summary>The difficulty's badge: a gold medal with a star, the difficulty's name under it.</summary>
    private static GameObject Badge(Transform parent, int index)
    {
        GameObject badge = Child(parent, MenuScreens.DifficultyName(index) + " Badge", Vec3.Zero);
        Widgets.Face(badge.Transform, "Rim", Disc, Utilities.ColorGold, new Vec2(120f, 120f), Vec3.Zero);
        // 100 across on a disc of 120 leaves a gold rim 10 wide.
        Widgets.Face(badge.Transform, "Inset", Disc, Palette.Card, new Vec2(100f, 100f), new Vec3(0f, 0f, -0.1f));
        Widgets.Face(badge.Transform, "Star", StarMesh, Utilities.ColorGold, new Vec2(70f, 70f), new Vec3(0f, 0f, -0.2f));
        // Spans y from -66 to -98, just clear of the medal's lower edge at -60.
        Widgets.Face(badge.Transform, "Name Backing", Widgets.Quad, Palette.QuietBacking, new Vec2(150f, 32f), new Vec3(0f, -82f, 0f));
        Widgets.Label(badge.Transform, MenuScreens.DifficultyName(index), new Vec3(0f, -82f, -0.2f), TypeScale.BodyLarge);
        return badge;
    }

    private static GameObject Child(Transform parent, string name, Vec3 at)
    {
        var go = new GameObject(name);
        // Parented without keeping the world pose, so the position set next counts from the
        // parent.
        go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.LocalPosition = at;
        return go;
    }
}
