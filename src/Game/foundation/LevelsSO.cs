using Plinkett.Game.Playfield;

namespace Plinkett.Game.Foundation;

/// <summary>
/// The level list of a difficulty: one stage of definitions repeated over the stages. Level id
/// uses Levels[id mod n] at stage id div n.
/// </summary>
public sealed class LevelsSO : ConfigAsset
{
    public int StagesPerLevel { get; init; }
    public LevelConfig[] Levels { get; init; } = [];

    /// <summary>One level definition, copied by value.</summary>
    public record struct LevelConfig
    {
        public LevelConfig() { }

        public float HPMultiplierPerStage { get; init; } = 1f;
        public float AmountMultiplierPerStage { get; init; } = 1f;
        public float FirstRowAmountMultiplier { get; init; } = 1f;
        public LevelComponent[] LevelComponents { get; init; } = [];

        public readonly bool ContainsShapeType(Shape.Type shapeType)
        {
            foreach (LevelComponent c in LevelComponents)
                if (c.ShapeType == shapeType) return true;
            return false;
        }
    }

    /// <summary>A group of shapes of one kind in a level; fractional hit points are spread over the group.</summary>
    public record struct LevelComponent
    {
        public Shape.Type ShapeType { get; init; }
        public int Amount { get; init; }
        public float HP { get; init; }
    }
}
