using Plinkett.Engine;
using Plinkett.Engine.Storage;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Screens;
using Plinkett.Game.Services;

namespace Plinkett.Game.Setup;

/// <summary>How to build the scene: where the assets are, the tempo, and the sounds.</summary>
public sealed record GameSceneOptions
{
    public string AssetsFolder { get; init; } = ConfigAssets.DefaultFolder;

    /// <summary>
    /// The configuration, made in code (tests) or read beforehand (the start-up checks it before the
    /// window opens), used instead of loading <see cref="AssetsFolder"/>.
    /// </summary>
    public ConfigAssets? Assets { get; init; }

    /// <summary>The music's tempo; the sound bank checks it and builds the track at it.</summary>
    public float Bpm { get; init; } = SoundBank.DefaultBpm;

    /// <summary>Sounds built beforehand; none takes the shared bank of the tempo, built on first use, unless <see cref="Silent"/>.</summary>
    public SoundBank? Sounds { get; init; }

    /// <summary>
    /// Sounds being synthesised meanwhile (the desktop start): the scene is built without waiting for
    /// them, and the music starts, with the effects' clips in place, on the first frame after they are done.
    /// </summary>
    public Task<SoundBank>? SoundsBuilding { get; init; }

    /// <summary>No synthesis at all: silent sound effects and a silent track that still keeps the beat.</summary>
    public bool Silent { get; init; }

    /// <summary>The persistent-data folder for the save file and the desktop services; none keeps the platform's.</summary>
    public DataFolder? DataFolder { get; init; }

    /// <summary>The reminder titles, one picked at random for each reminder.</summary>
    public IReadOnlyList<string> ReminderTitles { get; init; } =
        ["The shapes are waiting", "A new beat is playing", "One tap could clear the field"];
}

/// <summary>
/// The game's one scene, built in the start-up order its parts rely on: the hub first (everything
/// that subscribes when it is created needs it), then the configuration (before anything reads
/// it), then the music manager (the saved volumes are applied to it while the scene is built; it
/// starts the track before the first frame). Later steps add the rest of the game after these.
/// </summary>
public sealed class GameScene
{
    private GameScene(Scene scene, SoundBank? sounds, GameEvents events, Config config, MusicManager music, Game game)
    {
        Game = game;
        Scene = scene;
        Sounds = sounds;
        Events = events;
        Config = config;
        Music = music;
    }

    public Scene Scene { get; }
    public SoundBank? Sounds { get; }
    public GameEvents Events { get; }
    public Config Config { get; }
    public MusicManager Music { get; }
    public Game Game { get; }
    public Background Background { get; private init; } = null!;
    public TutorialManager Tutorials { get; private init; } = null!;
    public HelpController Glossary { get; private init; } = null!;
    public PauseController Pause { get; private init; } = null!;

    /// <summary>Which screen shows in each state; each screen's layout adds its own.</summary>
    public ScreenStates Screens { get; private init; } = null!;
    public LevelSelectController LevelSelect { get; private init; } = null!;
    public Menus Menus { get; private init; } = null!;
    public UpgradeController Upgrades { get; private init; } = null!;

    public static GameScene Build(Scene scene, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        scene.MakeCurrent();
        Task<SoundBank>? building = options.Silent || options.Sounds is not null ? null : options.SoundsBuilding;
        bool pending = building is { IsCompleted: false }; // asked once: the bank may be finished at any moment
        SoundBank? sounds = options.Silent || pending ? null
            : options.Sounds ?? (building is { IsCompletedSuccessfully: true } ? building.Result : SoundBank.Shared(options.Bpm));

        GameEvents events = CreateEvents();
        Config config = CreateConfig(options, sounds, out ConfigAssets assets);
        MusicManager music = CreateMusic(options, sounds);
        if (pending) music.AwaitSounds(building!, assets.AttachClips);
        if (options.DataFolder is { } folder) Platform.PlatformServices.UseDesktop(folder);
        CreateServices(options);
        Game game = new GameObject("Game").AddComponent<Game>();
        var screens = new ScreenStates();
        GameController play = PlayScreen.Build(screens, out Button gameBack);
        LevelSelectController levelSelect = LevelSelectScreen.Build(screens);
        UpgradeController upgrades = UpgradeScreen.Build(screens, out Button upgradesBack);
        Background background = BackgroundTemplates.CreateBackground();
        TutorialManager tutorials = TutorialScreens.CreateManager();
        HelpController glossary = TutorialScreens.CreateGlossary(play._gameScreen?.Transform);
        Menus menus = Menus.Build(events, screens, gameBack);
        menus.BackKey._levelSelectBackButton = levelSelect.BackButton;
        menus.BackKey._upgradeScreenBackButton = upgradesBack;
        return new GameScene(scene, sounds, events, config, music, game)
        {
            Screens = screens,
            Menus = menus,
            LevelSelect = levelSelect,
            Upgrades = upgrades,
            Background = background,
            Tutorials = tutorials,
            Glossary = glossary,
            Pause = PauseScreen.Build(play._gameScreen!, glossary.GameObject),
        };
    }

    private static GameEvents CreateEvents() => new GameObject("GameEvents").AddComponent<GameEvents>();

    private static Config CreateConfig(GameSceneOptions options, SoundBank? sounds, out ConfigAssets assets)
    {
        assets = options.Assets ?? ConfigAssets.Load(options.AssetsFolder);
        // Before anything reads the save file, which a damaged configuration would refuse or overwrite.
        if (ConfigCheck.Problem(assets) is { } problem) throw new UnusableConfigurationException(problem);
        ConfigCheck.WarnOversizedLevels(assets.Game);
        if (sounds is not null) assets.AttachClips(sounds);
        return new GameObject("Config").AddComponent(new Config(assets));
    }

    private static void CreateServices(GameSceneOptions options)
    {
        var services = new GameObject("Services");
        services.AddComponent<NotificationManager>().Titles.AddRange(options.ReminderTitles);
        services.AddComponent<ReviewRequestManager>();
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<Platform.DesktopPreferences>();
    }

    private static MusicManager CreateMusic(GameSceneOptions options, SoundBank? sounds)
    {
        var music = new MusicManager { _bpm = sounds?.Bpm ?? options.Bpm, _sounds = sounds };
        return new GameObject("MusicManager").AddComponent(music);
    }
}
