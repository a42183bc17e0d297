using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>What the title menu's layout hands to the rest of the scene.</summary>
public sealed record TitleMenu(MenuController Controller, GameObject Screen, Button SettingsButton, Button CreditsButton, Button QuitButton);

/// <summary>
/// The title menu: the title, the tap-to-play prompt, the menu column (play, settings, credits,
/// quit) and the four difficulty cards. Each moving part stands on posed markers: 0 the
/// tap-to-play pose, 1 the main menu's, 2 (the column only) the difficulty choice's.
/// </summary>
public static class MenuScreens
{
    public const float MenuDepth = -20f;

    /// <summary>
    /// Waiting poses are at no size, so nothing waiting shows at any window shape: the column grows as it
    /// rises into place, the cards grow as they come in from the right, clear of the column moving left.
    /// </summary>
    private static readonly Vec2 ColumnWaits = new(0f, -120f), ColumnAt = new(0f, 50f), CardsWait = new(520f, 0f);

    /// <summary>A difficulty's name as every screen shows it: its asset's name ("Easy", "Normal", "Hard", "Hardcore").</summary>
    public static string DifficultyName(int index)
    {
        DifficultySO[] all = Config.Game.Difficulties;
        return (uint)index < (uint)all.Length ? all[index].Name : $"Difficulty {index + 1}";
    }

    private static readonly string[] Descriptions =
    [
        "Room to learn. When you fall just\nshort, the medal boost helps.",
        "Tougher shapes. The medal boost\nstill helps.",
        "Tougher still, and more of them.\nNo medal boost.",
    ];

    internal const string HardcoreLocked = "Complete a difficulty\nto open hardcore.";
    internal const string HardcoreUnlocked = "The toughest shapes in the\nbiggest fields. No boost.";

    private static readonly Vec2 CardSize = new(290f, 150f);
    private static readonly Vec2[] CardSpots = [new(-25f, 70f), new(285f, 70f), new(-25f, -110f), new(285f, -110f)];

    private static readonly Mesh StarMesh = Outlines.Fill(Outlines.Star(10));
    private static readonly Mesh Disc = Outlines.Fill(Outlines.Circle(32));
    private static readonly Mesh TriangleMesh = Outlines.Fill(Outlines.Triangle(3));

    public static TitleMenu Build(GameEvents hub)
    {
        var screen = new GameObject("Main Menu Screen");
        screen.Transform.Position = new Vec3(0f, 0f, MenuDepth);
        // Attached last, so that its first frame comes after its parts' (their fades start hidden).
        var menu = new MenuController { MenuScreen = screen };

        TextRenderer title = Widgets.Label(screen.Transform, "Plinkett", Vec3.Zero, TypeScale.Title);
        Mesh[] kinds = [Disc, Widgets.Quad, TriangleMesh, StarMesh];
        for (int k = 0; k < kinds.Length; k++)
            Widgets.Face(title.Transform, "Kind " + k, kinds[k], Palette.Of((Shape.Type)k), new Vec2(k == 1 ? 13f : 17f, k == 1 ? 13f : 17f),
                new Vec3(-39f + k * 26f, -42f, 0f));
        menu.TitleText = Poses.Transition(title.GameObject, new Pose(new Vec2(0f, 50f), 1.7f), new Pose(new Vec2(0f, 212f), 1.15f));

        // The prompt and the tap target that covers the screen, in front of everything on it.
        var tapToPlay = new GameObject("Tap To Play");
        tapToPlay.Transform.SetParent(screen.Transform, keepWorldPose: false);
        tapToPlay.Transform.LocalPosition = new Vec3(0f, 0f, -10f);
        var tapTarget = tapToPlay.AddComponent<Button>();
        tapTarget.Size = new Vec2(4000f, 4000f);
        tapTarget.AddListener(() => menu.ChangeState(MenuController.MainMenu));
        TextRenderer prompt = Widgets.Label(tapToPlay.Transform, "Tap to play", new Vec3(0f, -95f, 0f), TypeScale.BodyLarge, Palette.TextMuted);
        menu.TapToPlayButton = tapToPlay;
        menu._tapToPlayText = tapToPlay.AddComponent(new FadeInText { _text = prompt, _fadeDelay = 0.4f, _fadeDuration = 0.8f });

        var column = new GameObject("Play Column");
        column.Transform.SetParent(screen.Transform, keepWorldPose: false);
        Button play = Widgets.Button(column.Transform, "Play", Vec3.Zero, new Vec2(240f, 64f), TypeScale.Heading, Palette.ButtonGo);
        play.AddListener(menu.OnPlayPushed);
        Button settings = Widgets.Button(column.Transform, "Settings", new Vec3(0f, -64f, 0f), new Vec2(200f, 44f));
        Button credits = Widgets.Button(column.Transform, "Credits", new Vec3(0f, -116f, 0f), new Vec2(200f, 44f));
        Button quit = Widgets.Button(column.Transform, "Quit", new Vec3(0f, -168f, 0f), new Vec2(200f, 44f));
        menu.PlayButton = Poses.Transition(column, new Pose(ColumnWaits, 0f), new Pose(ColumnAt), new Pose(new Vec2(-330f, 100f), 0.9f));

        Transition[] cards = new Transition[4];
        for (int i = 0; i < 4; i++)
            cards[i] = DifficultyCard(screen.Transform, hub, i);
        menu.EasyButton = cards[0];
        menu.NormalButton = cards[1];
        menu.ExpertButton = cards[2];
        menu.HardcoreButton = cards[3];

        Button reset = Widgets.Button(screen.Transform, "Erase all progress", new Vec3(-360f, -245f, -1f), new Vec2(200f, 40f),
            TypeScale.Caption);
        reset.AddListener(() =>
        {
            Game.Instance?.ClearSaveData();
            hub.FireGameStateChanged(GameState.MainMenu);
        });
        menu._resetDataButton = reset.GameObject;
        new GameObject("Menu Controller").AddComponent(menu);
        return new TitleMenu(menu, screen, settings, credits, quit);
    }

    /// <summary>
    /// One difficulty: its name (fading in once the cards arrive), what sets it apart, and its
    /// completion as a number and a bar, or a gold mark once it is complete. A tap chooses the
    /// difficulty and opens its levels.
    /// </summary>
    private static Transition DifficultyCard(Transform parent, GameEvents hub, int index)
    {
        Button card = Widgets.Button(parent, DifficultyName(index), Vec3.Zero, CardSize);
        GameObject root = card.GameObject;
        root.Name = DifficultyName(index) + " Difficulty";
        // The card's own label would sit in the middle: the name moves to the top left instead.
        TextRenderer name = root.GetComponent<ButtonLook>()!.Label!;
        name.Transform.LocalPosition = new Vec3(-125f, 45f, -0.5f);
        name.Align = TextAlign.Left;
        name.FontSize = TypeScale.Heading;
        card.AddListener(() =>
        {
            hub.FireSetDifficulty(index);
            hub.FireGameStateChanged(GameState.LevelSelect);
        });
        PolylineRenderer edge = Widgets.Edge(root.Transform, CardSize, -0.3f);
        root.AddComponent(new FadeInText { _text = name, _fadeDelay = 0.6f, _fadeDuration = 0.4f });

        TextRenderer description = Widgets.Label(root.Transform, index < 3 ? Descriptions[index] : HardcoreLocked,
            new Vec3(-125f, 10f, -0.5f), TypeScale.Caption, Palette.TextMuted, TextAlign.Left);
        CompletionRow(root.Transform, index);
        if (index == 3) HardcoreLook(card, description, edge);

        Vec2 spot = CardSpots[index];
        return Poses.Transition(root, new Pose(spot + CardsWait, 0f), new Pose(spot));
    }

    private static void CompletionRow(Transform card, int index)
    {
        var incomplete = new GameObject("Incomplete");
        incomplete.Transform.SetParent(card, keepWorldPose: false);
        incomplete.Transform.LocalPosition = new Vec3(0f, -52f, -0.5f);
        Widgets.Face(incomplete.Transform, "Track", Widgets.Quad, Palette.ButtonPressed, new Vec2(250f, 8f), Vec3.Zero);
        MeshRenderer bar = Widgets.Face(incomplete.Transform, "Bar", Widgets.Bar, Palette.TextMuted, new Vec2(0f, 8f),
            new Vec3(-125f, 0f, -0.2f));
        bar.GameObject.AddComponent(new CompletionProgressBar { _xScaleMax = 250f, _difficultyIndex = index });
        NumberRenderer number = Numbers.Build(incomplete.Transform, new Vec3(100f, 20f, 0f), places: 5, fontSize: TypeScale.CaptionLarge, decimals: 2);
        number.GameObject.AddComponent(new CompletionDisplay { _difficultyIndex = index });
        Widgets.Label(incomplete.Transform, "%", new Vec3(118f, 20f, 0f), TypeScale.CaptionLarge, Palette.TextMuted);

        var complete = new GameObject("Complete");
        complete.Transform.SetParent(card, keepWorldPose: false);
        complete.Transform.LocalPosition = new Vec3(0f, -48f, -0.5f);
        Widgets.Face(complete.Transform, "Medal", Disc, Utilities.ColorGold, new Vec2(18f, 18f), new Vec3(-116f, 0f, 0f));
        Widgets.Label(complete.Transform, "Complete", new Vec3(-100f, 0f, 0f), TypeScale.CaptionLarge, Utilities.ColorGold, TextAlign.Left);

        card.GameObject.AddComponent(new DifficultyCompleteSwitcher
        {
            _difficultyIndex = index,
            _objectWhenDifficultyComplete = complete,
            _objectWhenDifficultyIncomplete = incomplete,
        });
    }

    /// <summary>Hardcore's card carries a star that two spinners circle once it is open.</summary>
    private static void HardcoreLook(Button card, TextRenderer description, PolylineRenderer edge)
    {
        Transform root = card.Transform;
        MeshRenderer star = Widgets.Face(root, "Star", StarMesh, Rgba.White, new Vec2(44f, 44f), new Vec3(105f, 38f, -0.5f));
        var spinners = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            MeshRenderer s = Widgets.Face(root, "Spinner", Widgets.Quad, Palette.Star, new Vec2(58f, 58f), new Vec3(105f, 38f, -0.4f));
            s.GameObject.AddComponent(new Rotator { RotationAmount = 90f, Period = 1.6f + i * 0.7f, BaseRotation = i * 45f });
            spinners[i] = s.GameObject;
        }
        card.GameObject.AddComponent(new HardcoreButton
        {
            _button = card,
            _descriptionText = description,
            _bgImage = edge,
            _spriteImage = star,
            _invertSpinners = spinners,
            _lockedDescription = HardcoreLocked,
            _unlockedDescription = HardcoreUnlocked,
        });
    }
}
