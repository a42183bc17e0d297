using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>
/// The level select: the grid of level buttons (built by the controller at the first showing from the
/// button template here), the difficulty's name, the start-here message and the pointer for new players,
/// the completion and upgrade-point displays along the top, the four ways into the upgrade trees and
/// the level hint along the bottom, and the caption that tells what lies under the pointer.
/// </summary>
public static class LevelSelectScreen
{
    /// <summary>Points per outline: enough for a round circle, the same for every kind so they blend.</summary>
    public const int OutlinePoints = 40;

    /// <summary>Design units across a level button's outer shape; the grid's pitch is 50.</summary>
    public const float ButtonSize = 40f;

    private const float TopLine = 240f, BottomLine = -215f;

    public static readonly Mesh CircleMesh = Outlines.Fill(Outlines.Circle(OutlinePoints));
    public static readonly Mesh SquareMesh = Outlines.Fill(Outlines.Square(OutlinePoints));
    public static readonly Mesh TriangleMesh = Outlines.Fill(Outlines.Triangle(OutlinePoints));
    public static readonly Mesh StarMesh = Outlines.Fill(Outlines.Star(OutlinePoints));
    private static readonly Mesh Arrow = Outlines.Fill(Outlines.Triangle(3));
    private static readonly Mesh Pip = Outlines.Fill(Outlines.Circle(16));

    /// <summary>The medal pips sit on the medal's colour: dark, to stand out on bronze, silver and gold alike.</summary>
    private static readonly Rgba PipColor = new(0.06f, 0.06f, 0.08f);

    public static LevelSelectController Build(ScreenStates screens)
    {
        var root = new GameObject("Level Select Screen");
        // Hidden before anything is added, so nothing on it wakes before its first showing.
        root.SetActive(false);
        screens.Add(GameState.LevelSelect, root);
        Transform t = root.Transform;

        var controller = new LevelSelectController
        {
            _screens = screens,
            _levelSelectScreen = root,
            _levelButtonPrefab = ButtonTemplate(),
            _sfxFeatureUnlocked = Config.SoundEffect("sfxFeatureUnlocked"),
            _sfxHint = Config.SoundEffect("sfxHint"),
            _difficultyDisplay = DifficultyDisplay(t),
            _startHereMessage = Widgets.Label(t, "Start here", new Vec3(-360f, 208f, -1f), TypeScale.CaptionLarge, Palette.Pointer).GameObject,
            _tutorialPointer = BuildPointer(t),
            _completionDisplay = BuildCompletion(t, new Vec3(-20f, TopLine, -1f)),
            _upgradePointDisplay = BuildUpgradePoints(t, new Vec3(300f, TopLine, -1f)).GetComponent<ScalePulseable>(),
        };
        (controller._circleUpgradeButton, controller._squareUpgradeButton, controller._triangleUpgradeButton, controller._starUpgradeButton) =
            BuildUpgradeButtons(t);
        controller._hintButton = Widgets.Button(t, "Suggest a level", new Vec3(190f, BottomLine, -1f), new Vec2(210f, 48f));
        controller._hintButton.AddListener(controller.ShowLevelHint);
        controller._hintButton.GameObject.AddComponent<HoverText>();
        controller._backButton = Widgets.Button(t, "Back", new Vec3(390f, BottomLine, -1f), new Vec2(110f, 48f));
        controller._backButton.AddListener(() => GameEvents.Instance?.FireGameStateChanged(GameState.MainMenu));
        BuildCaption(t);
        new GameObject("Level Select Controller").AddComponent(controller);
        return controller;
    }

    /// <summary>
    /// A level button: the root breathes and takes the tap; its face carries the hint's pop, the outer
    /// shape, the inner one in front of it, and the medal's pips in front of both.
    /// </summary>
    private static Prefab<LevelButton> ButtonTemplate()
    {
        SoundEffectSO? sound = Config.SoundEffect("sfxUpgradeSelected");
        var white = new Material(Rgba.White);
        return new Prefab<LevelButton>("Level Button", root =>
        {
            var face = new GameObject("Face");
            face.Transform.SetParent(root.Transform, keepWorldPose: false);
            face.Transform.LocalScale = new Vec3(ButtonSize, ButtonSize, 1f);
            var press = root.AddComponent<Button>();
            press.Size = new Vec2(ButtonSize + 6f, ButtonSize + 6f);
            var button = root.AddComponent(new LevelButton
            {
                _outerMesh = Part(face, "Outer", 0f, white),
                _innerMesh = Part(face, "Inner", -0.1f, white),
                _medalPips = MedalMarks.Build(face.Transform, new Vec3(0f, 0f, -0.2f), 0.13f, 0.17f, PipColor),
                _pulse = face.AddComponent<ScalePulseable>(),
                _press = press,
                _soundEffect = sound,
            });
            press.AddListener(button.OnClick);
            return button;
        });
    }

    private static LevelMeshTweener Part(GameObject face, string name, float depth, Material material)
    {
        MeshRenderer renderer = ChildGraphics.Graphic(face, name, CircleMesh, material, new Vec3(0f, 0f, depth));
        var tweener = renderer.GameObject.AddComponent<MeshTweener>();
        return renderer.GameObject.AddComponent(new LevelMeshTweener
        {
            _circleMesh = CircleMesh,
            _squareMesh = SquareMesh,
            _triangleMesh = TriangleMesh,
            _starMesh = StarMesh,
            _meshTweener = tweener,
        });
    }

    /// <summary>One heading per configured difficulty, in their order; the controller shows the current one.</summary>
    private static ObjectSwitcher DifficultyDisplay(Transform parent)
    {
        var display = new GameObject("Difficulty Display");
        display.Transform.SetParent(parent, keepWorldPose: false);
        display.Transform.LocalPosition = new Vec3(-440f, TopLine, -1f);
        DifficultySO[] difficulties = Config.Game.Difficulties;
        var entries = new GameObject[difficulties.Length];
        for (int i = 0; i < entries.Length; i++)
            entries[i] = Widgets.Label(display.Transform, difficulties[i].Name, Vec3.Zero, TypeScale.Heading, align: TextAlign.Left).GameObject;
        var switcher = display.AddComponent<ObjectSwitcher>();
        switcher._objects = entries;
        return switcher;
    }

    /// <summary>"87.25 %" over its caption; hidden until its tutorial is done.</summary>
    private static ScalePulseable BuildCompletion(Transform parent, Vec3 at)
    {
        GameObject root = Group(parent, "Completion Display", at);
        NumberRenderer number = Numbers.Build(root.Transform, new Vec3(20f, 0f, 0f), places: 5, fontSize: 28f, decimals: 2);
        number.GameObject.AddComponent<CompletionDisplay>();
        Widgets.Label(root.Transform, "%", new Vec3(44f, 0f, 0f), 24f);
        Widgets.Label(root.Transform, "completed", new Vec3(0f, -24f, 0f), TypeScale.Caption, Palette.TextMuted);
        root.SetActive(false);
        return root.AddComponent<ScalePulseable>();
    }

    /// <summary>The points to spend, nine pips towards the next, and a caption; hidden until its tutorial is done.</summary>
    private static UpgradePointDisplay BuildUpgradePoints(Transform parent, Vec3 at)
    {
        GameObject root = Group(parent, "Upgrade Point Display", at);
        var display = root.AddComponent<UpgradePointDisplay>();
        display._upgradePointsRenderer = Numbers.Build(root.Transform, new Vec3(-40f, 0f, 0f), places: 2, fontSize: 28f);
        var pips = new Renderer[UpgradePointDisplay.PipCount];
        var material = new Material(UpgradePointDisplay.PipOff);
        var socket = new Material(Palette.TextDisabled);
        for (int i = 0; i < pips.Length; i++)
        {
            var place = new Vec3(-8f + i * 17f, 0f, 0f);
            // A faint socket round each pip, so an unlit one still reads as a place to fill.
            ChildGraphics.Graphic(root, "Socket " + (i + 1), Pip, socket, place + new Vec3(0f, 0f, 0.1f), 14f);
            pips[i] = ChildGraphics.Graphic(root, "Pip " + (i + 1), Pip, material, place, 12f);
        }
        Widgets.Label(root.Transform, "upgrade points", new Vec3(-60f, -24f, 0f), TypeScale.Caption, Palette.TextMuted, TextAlign.Left);
        display._pips = pips;
        root.AddComponent<ScalePulseable>();
        root.SetActive(false);
        return display;
    }

    /// <summary>One button per shape kind, its icon in the kind's hue, each opening that kind's upgrade tree.</summary>
    private static (ScalePulseable, ScalePulseable, ScalePulseable, ScalePulseable) BuildUpgradeButtons(Transform parent)
    {
        GameObject row = Group(parent, "Upgrade Buttons", new Vec3(-300f, BottomLine, -1f));
        ScalePulseable One(Shape.Type kind, Mesh icon, GameState state, float x)
        {
            Button button = Widgets.Button(row.Transform, "", new Vec3(x, 0f, 0f), new Vec2(56f, 56f));
            button.GameObject.Name = kind + " Upgrades Button";
            Widgets.Face(button.Transform, "Icon", icon, Palette.Of(kind), new Vec2(34f, 34f), new Vec3(0f, 0f, -0.5f));
            button.AddListener(() => GameEvents.Instance?.FireGameStateChanged(state));
            button.GameObject.AddComponent<HoverText>().Text = kind + " upgrades";
            button.GameObject.SetActive(false);
            return button.GameObject.AddComponent<ScalePulseable>();
        }
        ScalePulseable circle = One(Shape.Type.Circle, CircleMesh, GameState.UpgradeScreenCircle, -105f);
        // The row's heading rides on its first button, so it shows when the row does.
        Widgets.Label(circle.Transform, "Upgrades", new Vec3(105f, 44f, 0f), TypeScale.CaptionLarge, Palette.TextMuted);
        return (circle,
            One(Shape.Type.Square, SquareMesh, GameState.UpgradeScreenSquare, -35f),
            One(Shape.Type.Triangle, TriangleMesh, GameState.UpgradeScreenTriangle, 35f),
            One(Shape.Type.Star, StarMesh, GameState.UpgradeScreenStar, 105f));
    }

    private static GameObject BuildPointer(Transform parent)
    {
        var material = new Material(Palette.Pointer);
        MeshRenderer arrow = ChildGraphics.Graphic(parent.GameObject, "Tutorial Pointer", Arrow, material, new Vec3(0f, 0f, -2f), 18f, 180f);
        arrow.GameObject.SetActive(false);
        return arrow.GameObject;
    }

    /// <summary>In front of the buttons; it takes no pointer, so it never hides what lies beneath.</summary>
    private static void BuildCaption(Transform parent)
    {
        GameObject caption = Group(parent, "Hover Caption", new Vec3(0f, 0f, -20f));
        GameObject card = Group(caption.Transform, "Card", Vec3.Zero);
        var size = new Vec2(250f, 50f);
        Widgets.Face(card.Transform, "Fill", Widgets.Quad, Palette.Card, size, Vec3.Zero);
        Widgets.Edge(card.Transform, size, -0.2f);
        var hover = parent.GameObject.AddComponent(new HoverCaption
        {
            _caption = caption,
            _card = card.Transform,
            _title = Widgets.Label(caption.Transform, "", new Vec3(0f, 10f, -1f), TypeScale.CaptionLarge),
            _detail = Widgets.Label(caption.Transform, "", new Vec3(0f, -10f, -1f), TypeScale.Caption, Palette.TextMuted),
        });
        hover._lineHeight = 20f;
        caption.SetActive(false);
    }

    private static GameObject Group(Transform parent, string name, Vec3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.LocalPosition = at;
        return go;
    }
}
