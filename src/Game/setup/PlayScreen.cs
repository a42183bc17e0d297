/*
 * Builds the walls, the play screen with its displays, and the GameController that ties them
 * together. Build creates the parts first, then assigns them to the controller's fields, and only
 * then calls ResultsWindow.Build, which takes the controller and supplies the back button.
 * GameEvents.Instance should exist before Build runs, because the level number subscribes to it
 * there and is skipped when it is null. Within the screen smaller z is nearer: the miss marker is
 * at -0.6, the backings at -0.8 and the displays at -1.
 */
using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>
/// The play field and its screen: the four walls, the controller that owns the shapes, the tap
/// surface, the remaining-taps display (child k shows k taps), the medal and the level number.
/// </summary>
public static class PlayScreen
{
    /// <summary>
    /// The field is centred on the origin, so x runs from -480 to 480 and y from -270 to 270. The
    /// positions of the corner displays are plain numbers and do not follow a change here.
    /// </summary>
    public const float FieldWidth = 960f, FieldHeight = 540f;

    /// <summary>Walls are thick so that a long frame cannot carry a shape through them.</summary>
    private const float WallThickness = 200f;

    /// <summary>
    /// These materials and meshes are shared by every object that uses them, so changing one at run
    /// time would change them all.
    /// </summary>
    private static readonly Material Dim = new(new Rgba(0.35f, 0.35f, 0.4f));
    private static readonly Material White = new(Rgba.White);
    private static readonly Mesh Disc = Outlines.Fill(Outlines.Circle(24));
    private static readonly Mesh MissRing = Outlines.Ring(Outlines.Circle(32), 0.8f);

    /// <summary>The play screen, hidden; <paramref name="back"/> is its back button.</summary>
    public static GameController Build(ScreenStates screens, out Button back)
    {
        // The walls and the frame are not children of the screen, so hiding the screen does not
        // remove them.
        BuildWalls();

        var screen = new GameObject("Game Screen");
        screens.Add(GameState.Game, screen);
        var surface = new GameObject("Play Surface").AddComponent<ClickDetector>();
        surface.Transform.SetParent(screen.Transform, keepWorldPose: false);

        ObjectSwitcher taps = BuildTapsDisplay(screen.Transform, Config.Game.NumberOfClicksPerLevelAttempt);
        // Relies on BuildTapsDisplay putting the pulsable on the same object as the switcher it
        // returns.
        surface._clicksPulsable = taps.GetComponent<PositionPulsable>();
        surface._missMarker = BuildMissMarker(screen.Transform);
        surface._sfxMissedTap = Config.SoundEffect("sfxMissedTap");
        MedalDisplayController medal = BuildMedal(screen.Transform, new Vec3(392f, 234f, -1f));
        // Quiet backings under the displays and buttons at the four corners: drifting shapes pass beneath them.
        Backing(screen.Transform, new Vec2(-408f, 236f), new Vec2(128f, 52f));
        Backing(screen.Transform, new Vec2(318f, 234f), new Vec2(292f, 56f));
        Backing(screen.Transform, new Vec2(-404f, -250f), new Vec2(136f, 44f));
        Backing(screen.Transform, new Vec2(380f, -250f), new Vec2(184f, 48f));
        // The position is that of the ones digit, and further digits grow to the left, towards the
        // "Level" label. The listener below adds one to the index, so level index 0 reads 1.
        NumberRenderer level = Numbers.Build(screen.Transform, new Vec3(-380f, -250f, -1f), places: 3, fontSize: 22f);
        StatisticsOverlay.Build(screen.Transform);
        Label(screen.Transform, "Level", new Vec3(-440f, -250f, -1f), 22f);

        var results = new GameObject("Results Window");
        results.Transform.SetParent(screen.Transform, keepWorldPose: false);
        // Starts hidden on its own account, so showing the game screen does not bring up the
        // results.
        results.SetActive(false);

        // The controller's object is not placed under the screen, so it stays active while the
        // screen is hidden.
        var controller = new GameObject("Game Controller").AddComponent<GameController>();
        controller._gameScreen = screen;
        controller._clicksController = taps;
        controller._medalController = medal;
        controller._resultsWindow = results;
        controller._prefabCircle = ShapeTemplates.Circle;
        controller._prefabSquare = ShapeTemplates.Square;
        controller._prefabTriangle = ShapeTemplates.Triangle;
        controller._prefabStar = ShapeTemplates.Star;
        controller._reserveEffects = EffectPools.Reserve;
        controller._sfxCatalyst = [Config.SoundEffect("sfxCatalyst1"), Config.SoundEffect("sfxCatalyst2"), Config.SoundEffect("sfxCatalyst3")];
        // Comes after the assignments above, so the controller it receives already has its screen,
        // displays and shape prefabs.
        back = ResultsWindow.Build(controller, screen, results);

        // The level number follows the level a button starts.
        GameEvents.Instance?.OnStartLevel += index => level.SetValue(index + 1);
        // Hidden last, when every part is in place.
        screen.SetActive(false);
        return controller;
    }

    private static void BuildWalls()
    {
        float w = FieldWidth * 0.5f, h = FieldHeight * 0.5f, t = WallThickness;
        // Each wall's inner face lies exactly on the field's edge: the left one is centred at -480
        // - 100 = -580 and spans -680 to -480. Its height of 540 + 400 = 940 runs past the top and
        // bottom walls, so the corners overlap and leave no gap.
        Wall("Left Wall", Shape.VerticalBorderTag, new Vec2(-w - t * 0.5f, 0f), new Vec2(t, FieldHeight + 2f * t));
        Wall("Right Wall", Shape.VerticalBorderTag, new Vec2(w + t * 0.5f, 0f), new Vec2(t, FieldHeight + 2f * t));
        Wall("Top Wall", Shape.HorizontalBorderTag, new Vec2(0f, h + t * 0.5f), new Vec2(FieldWidth + 2f * t, t));
        Wall("Bottom Wall", Shape.HorizontalBorderTag, new Vec2(0f, -h - t * 0.5f), new Vec2(FieldWidth + 2f * t, t));

        var frame = new GameObject("Field Frame").AddComponent<PolylineRenderer>();
        frame.SharedMaterial = Dim;
        frame.Width = 3f;
        frame.Loop = true;
        frame.SetPoints([new(-w + 2f, h - 2f), new(w - 2f, h - 2f), new(w - 2f, -h + 2f), new(-w + 2f, -h + 2f)]);
        // Farther away than the field's own plane at z 0, so the frame stays behind what is there.
        frame.Transform.Position = new Vec3(0f, 0f, 5f);
    }

    private static void Wall(string name, string tag, Vec2 centre, Vec2 size)
    {
        // The tag tells the side walls from the top and bottom ones, which otherwise differ only
        // in place and size.
        var wall = new GameObject(name) { Tag = tag };
        wall.Transform.Position = new Vec3(centre, 0f);
        var box = wall.AddComponent<BoxCollider2D>();
        box.IsStatic = true;
        box.Size = size;
    }

    /// <summary>One child per count of taps left, 0 to <paramref name="maxTaps"/>; it wiggles when a tap is refused.</summary>
    private static ObjectSwitcher BuildTapsDisplay(Transform parent, int maxTaps)
    {
        var display = new GameObject("Taps Left");
        display.Transform.SetParent(parent, keepWorldPose: false);
        display.Transform.LocalPosition = new Vec3(-440f, 240f, -1f);
        var entries = new GameObject[maxTaps + 1];
        // Runs to maxTaps inclusive, because zero taps left needs an entry too. The entry's index
        // must equal its count, since the switcher picks by index.
        for (int k = 0; k <= maxTaps; k++)
        {
            entries[k] = new GameObject($"{k} Taps");
            entries[k].Transform.SetParent(display.Transform, keepWorldPose: false);
            for (int dot = 0; dot < maxTaps; dot++)
            {
                var d = new GameObject("Tap").AddComponent<MeshRenderer>();
                d.Transform.SetParent(entries[k].Transform, keepWorldPose: false);
                // The row grows to the right from the display's origin at -440, so three dots
                // stand at -440, -410 and -380. The backing ends at -344, which leaves no room for
                // a fourth at -350.
                d.Transform.LocalPosition = new Vec3(dot * 30f, 0f, 0f);
                // Used taps stay visible as small dim dots: with maxTaps 3 and k 2 there are two
                // white dots of 20 and one dim dot of 8.
                d.Transform.LocalScale = new Vec3(dot < k ? 20f : 8f, dot < k ? 20f : 8f, 1f);
                d.Mesh = Disc;
                d.SharedMaterial = dot < k ? White : Dim;
            }
        }
        display.AddComponent<PositionPulsable>();
        var switcher = display.AddComponent<ObjectSwitcher>();
        switcher._objects = entries;
        return switcher;
    }

    /// <summary>
    /// Makes all four rank graphics at one spot under a common root and leaves it to the controller
    /// to show the right one.
    /// </summary>
    internal static MedalDisplayController BuildMedal(Transform parent, Vec3 at, float size = 36f)
    {
        var root = new GameObject("Medal");
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = at;
        GameObject Graphic(Level.Rank rank) => MedalGraphics.Build(root.Transform, rank, size);
        var medal = root.AddComponent<MedalDisplayController>();
        medal._noMedalGraphic = Graphic(Level.Rank.No_Medal);
        medal._bronzeGraphic = Graphic(Level.Rank.Bronze);
        medal._silverGraphic = Graphic(Level.Rank.Silver);
        medal._goldGraphic = Graphic(Level.Rank.Gold);
        // Called after the four graphics are assigned, so it works on the complete set.
        medal.Reset();
        return medal;
    }

    private static MissMarker BuildMissMarker(Transform parent)
    {
        var marker = new GameObject("Missed Tap");
        marker.Transform.SetParent(parent, keepWorldPose: false);
        // Nearer than the field but behind the corner backings, so a mark there does not cover the
        // displays.
        marker.Transform.LocalPosition = new Vec3(0f, 0f, -0.6f);
        var ring = marker.AddComponent<MeshRenderer>();
        ring.Mesh = MissRing;
        // Has a material of its own, so changing the ring's colour leaves the shared ones alone.
        ring.SharedMaterial = new Material(new Rgba(0.85f, 0.85f, 0.9f, 0.8f));
        var miss = marker.AddComponent(new MissMarker { _ring = ring });
        marker.SetActive(false);
        return miss;
    }

    /// <summary>
    /// Lies between the field at z 0 and the displays at -1, so it quiets the shapes without
    /// covering the text.
    /// </summary>
    private static void Backing(Transform parent, Vec2 centre, Vec2 size) =>
        Widgets.Face(parent, "Backing", Widgets.Quad, Palette.QuietBacking, size, new Vec3(centre, -0.8f));

    private static void Label(Transform parent, string text, Vec3 at, float size)
    {
        var label = new GameObject(text).AddComponent<TextRenderer>();
        label.Transform.SetParent(parent, keepWorldPose: false);
        label.Transform.LocalPosition = at;
        label.Text = text;
        label.FontSize = size;
    }
}
