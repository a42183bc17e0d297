using Plinkett.Game.Shapes;

namespace Plinkett.Game.Foundation;

/// <summary>
/// Every configuration asset of the game, as loaded from assets/ (or made in code: each member
/// starts with a fresh default asset, so a test sets only what it cares about).
/// </summary>
public sealed class ConfigAssets
{
    /// <summary>Where the shipped assets are: beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public GameSO Game { get; init; } = new();
    public ShapeSO Shape { get; init; } = new();
    public CircleSO Circle { get; init; } = new();
    public SquareSO Square { get; init; } = new();
    public TriangleSO Triangle { get; init; } = new();
    public StarSO Star { get; init; } = new();
    /// <summary>Every tutorial by its key, in ordinal order of the keys.</summary>
    public IReadOnlyList<TutorialSO> Tutorials { get; init; } = [];

    /// <summary>
    /// Reads Game, Shape, Circle, Square, Triangle and Star (and the difficulties and level lists
    /// they name) and every file under tutorials/. Problems are logged and cost only what they touch.
    /// </summary>
    public static ConfigAssets Load(string folder) => Load(new AssetReader(folder));

    public static ConfigAssets Load(AssetReader reader) => new()
    {
        Game = reader.Load<GameSO>("Game"),
        Shape = reader.Load<ShapeSO>("Shape"),
        Circle = reader.Load<CircleSO>("Circle"),
        Square = reader.Load<SquareSO>("Square"),
        Triangle = reader.Load<TriangleSO>("Triangle"),
        Star = reader.Load<StarSO>("Star"),
        Tutorials = reader.NamesIn("tutorials").Select(reader.Load<TutorialSO>).ToArray(),
    };
}
