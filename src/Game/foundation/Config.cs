using Plinkett.Engine;
using Plinkett.Game.Audio;
using Plinkett.Game.Shapes;
using ShapeKind = Plinkett.Game.Playfield.Shape.Type;

namespace Plinkett.Game.Foundation;

/// <summary>
/// The registry of configuration: the first Config of the scene holds the assets and every
/// other code reads them through the static accessors. A later Config removes its object.
/// </summary>
public sealed class Config : Component
{
    internal GameSO _gameConfig;
    internal ShapeSO _shapeConfig;
    internal CircleSO _circleConfig;
    internal SquareSO _squareConfig;
    internal TriangleSO _triangleConfig;
    internal StarSO _starConfig;
    private readonly IReadOnlyList<TutorialSO> _tutorials;
    private readonly IReadOnlyList<SoundEffectSO> _soundEffects;
    private readonly IReadOnlyList<UpgradeTreeSO> _upgradeTrees;

    /// <summary>A registry of the code defaults.</summary>
    public Config() : this(new ConfigAssets()) { }

    public Config(ConfigAssets assets)
    {
        _gameConfig = assets.Game;
        _shapeConfig = assets.Shape;
        _circleConfig = assets.Circle;
        _squareConfig = assets.Square;
        _triangleConfig = assets.Triangle;
        _starConfig = assets.Star;
        _tutorials = assets.Tutorials;
        _soundEffects = assets.SoundEffects;
        _upgradeTrees = assets.UpgradeTrees;
    }

    public static Config? Instance { get; private set; }

    public static GameSO Game => Registered._gameConfig;
    public static ShapeSO Shape => Registered._shapeConfig;
    public static CircleSO Circle => Registered._circleConfig;
    public static SquareSO Square => Registered._squareConfig;
    public static TriangleSO Triangle => Registered._triangleConfig;
    public static StarSO Star => Registered._starConfig;
    public static IReadOnlyList<TutorialSO> Tutorials => Registered._tutorials;

    /// <summary>The upgrade tree of a shape kind.</summary>
    public static UpgradeTreeSO UpgradeTree(ShapeKind kind) => Registered._upgradeTrees[(int)kind];

    /// <summary>The tuning of a shape kind, which its upgrades' descriptions quote.</summary>
    public static ConfigAsset ShapeTuning(ShapeKind kind) => kind switch
    {
        ShapeKind.Circle => Circle,
        ShapeKind.Square => Square,
        ShapeKind.Triangle => Triangle,
        _ => Star,
    };

    /// <summary>The tutorial with this key, or none.</summary>
    public static TutorialSO? Tutorial(string key)
    {
        foreach (TutorialSO t in Registered._tutorials)
            if (t.Name == key) return t;
        return null;
    }

    /// <summary>
    /// The sound effect of this name ("sfxExplode"; a field holding several has them numbered
    /// from 1: "sfxCatalyst1"), or none.
    /// </summary>
    public static SoundEffectSO? SoundEffect(string name)
    {
        foreach (SoundEffectSO se in Registered._soundEffects)
            if (se.Name == name) return se;
        return null;
    }

    private static Config Registered =>
        Instance ?? throw new InvalidOperationException("Config is read before the scene has created it");

    public override void Awake()
    {
        if (Instance is { } first && first != this && first.GameObject.IsLive && first.Scene == Scene)
        {
            Scene.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
