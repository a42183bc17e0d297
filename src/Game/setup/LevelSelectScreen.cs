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
/// the upgrade-point and completion displays, the four ways into the upgrade trees and the level hint.
/// </summary>
public static class LevelSelectScreen
{
    /// <summary>Points per outline: enough for a round circle, the same for every kind so they blend.</summary>
    public const int OutlinePoints = 40;

    /// <summary>Design units across a level button's outer shape; the grid's pitch is 50.</summary>
    public const float ButtonSize = 40f;

    private static readonly Mesh CircleMesh = Outlines.Fill(Outlines.Circle(OutlinePoints));
    private static readonly Mesh SquareMesh = Outlines.Fill(Outlines.Square(OutlinePoints));
    private static readonly Mesh TriangleMesh = Outlines.Fill(Outlines.Triangle(OutlinePoints));
    private static readonly Mesh StarMesh = Outlines.Fill(Outlines.Star(OutlinePoints));
    private static readonly Mesh Quad = Outlines.Fill(Outlines.Square(5));
    private static readonly Mesh Arrow = Outlines.Fill(Outlines.Triangle(3));

    private static readonly Material White = new(Rgba.White);
    private static readonly Material Pointer = new(new Rgba(1f, 0.86f, 0.18f));
    private static readonly Material Caption = new(new Rgba(0.7f, 0.7f, 0.76f));
    private static readonly Material ButtonFace = new(new Rgba(0.2f, 0.2f, 0.26f));
    private static readonly Rgba PipColor = new(0.06f, 0.06f, 0.08f);

    public static LevelSelectController Build(ScreenStates screens)
    {
        var root = new GameObject("Level Select Screen");
        // Hidden before anything is added, so nothing on it wakes before its first showing.
        root.SetActive(false);
        screens.Add(GameState.LevelSelect, root);

        var controller = new LevelSelectController
        {
            _screens = screens,
            _levelSelectScreen = root,
            _levelButtonPrefab = ButtonTemplate(),
            _sfxFeatureUnlocked = Config.SoundEffect("sfxFeatureUnlocked"),
            _sfxHint = Config.SoundEffect("sfxHint"),
        };
        controller._difficultyDisplay = DifficultyDisplay(root.Transform);
        controller._startHereMessage = Text(root.Transform, "Start here", new Vec3(-360f, 208f, -1f), 18f, TextAlign.Center, Caption).GameObject;
        controller._tutorialPointer = BuildPointer(root.Transform);
        controller._hintButton = MakeButton(root.Transform, "Suggest a level", new Vec3(330f, -200f, -1f), new Vec2(200f, 44f), 22f);
        controller._hintButton.AddListener(controller.ShowLevelHint);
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
        return new Prefab<LevelButton>("Level Button", root =>
        {
            var face = new GameObject("Face");
            face.Transform.SetParent(root.Transform, keepWorldPose: false);
            face.Transform.LocalScale = new Vec3(ButtonSize, ButtonSize, 1f);
            var button = root.AddComponent(new LevelButton
            {
                _outerMesh = Part(face, "Outer", 0f),
                _innerMesh = Part(face, "Inner", -0.1f),
                _medalPips = MedalMarks.Build(face.Transform, new Vec3(0f, 0f, -0.2f), 0.1f, 0.14f, PipColor),
                _pulse = face.AddComponent<ScalePulseable>(),
                _soundEffect = sound,
            });
            var press = root.AddComponent<Button>();
            press.Size = new Vec2(ButtonSize + 4f, ButtonSize + 4f);
            press.AddListener(button.OnClick);
            return button;
        });
    }

    private static LevelMeshTweener Part(GameObject face, string name, float depth)
    {
        MeshRenderer renderer = ChildGraphics.Graphic(face, name, CircleMesh, White, new Vec3(0f, 0f, depth));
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
        display.Transform.LocalPosition = new Vec3(-440f, 240f, -1f);
        DifficultySO[] difficulties = Config.Game.Difficulties;
        var entries = new GameObject[difficulties.Length];
        for (int i = 0; i < entries.Length; i++)
            entries[i] = Text(display.Transform, difficulties[i].Name, Vec3.Zero, 32f, TextAlign.Left, null).GameObject;
        var switcher = display.AddComponent<ObjectSwitcher>();
        switcher._objects = entries;
        return switcher;
    }

    private static GameObject BuildPointer(Transform parent)
    {
        MeshRenderer arrow = ChildGraphics.Graphic(parent.GameObject, "Tutorial Pointer", Arrow, Pointer, new Vec3(0f, 0f, -2f), 18f, 180f);
        arrow.GameObject.SetActive(false);
        return arrow.GameObject;
    }

    private static Button MakeButton(Transform parent, string label, Vec3 at, Vec2 size, float fontSize)
    {
        var root = new GameObject(label + " Button");
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = at;
        MeshRenderer face = ChildGraphics.Graphic(root, "Face", Quad, ButtonFace, Vec3.Zero);
        face.Transform.LocalScale = new Vec3(size, 1f);
        Text(root.Transform, label, new Vec3(0f, 0f, -0.5f), fontSize, TextAlign.Center, null);
        var button = root.AddComponent<Button>();
        button.Size = size;
        return button;
    }

    private static TextRenderer Text(Transform parent, string text, Vec3 at, float size, TextAlign align, Material? material)
    {
        var label = new GameObject(text).AddComponent<TextRenderer>();
        label.Transform.SetParent(parent, keepWorldPose: false);
        label.Transform.LocalPosition = at;
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        if (material is not null) label.SharedMaterial = material;
        return label;
    }
}
