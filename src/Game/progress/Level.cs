using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Progress;

/// <summary>One level of a difficulty's grid: where its definition and stage come from, and its best medal.</summary>
public class Level
{
    /// <summary>Medals, compared by their numbers.</summary>
    public enum Rank { No_Medal = 0, Bronze = 1, Silver = 2, Gold = 3 }

    private readonly Difficulty _difficulty;

    public Level(int id, Difficulty difficulty)
    {
        Id = id;
        _difficulty = difficulty;
    }

    public int Id { get; }
    public int LevelTypeIndex { get; init; }
    public int StageIndex { get; init; }

    /// <summary>Only ever raised by the attempt scoring.</summary>
    public Rank BestRank { get; set; } = Rank.No_Medal;

    /// <summary>A copy of the level's definition.</summary>
    public LevelsSO.LevelConfig LevelConfig => _difficulty.DifficultyConfig.LevelsConfig!.Levels[LevelTypeIndex];

    public void Load(SaveGameManager.LevelData levelData) => BestRank = (Rank)levelData.HighestRankEarned;

    /// <summary>
    /// The level hint's score: how far the current trees of the level's kinds outgrow the stage
    /// and medal already won. Gold is never suggested; a level without shapes gives NaN, which
    /// every comparison of the hint passes over.
    /// </summary>
    public float Beatability()
    {
        if (BestRank == Rank.Gold) return -10f;
        float d = MathF.Pow(1.2f, StageIndex + (int)BestRank);
        if (BestRank == Rank.Silver) d *= 1.05f;
        return MeanOverKinds(static points => MathF.Pow(1.2f, points)) - d;
    }

    /// <summary>The earlier, linear score; kept for comparison while tuning, no screen uses it.</summary>
    public float BeatabilityOld()
    {
        if (BestRank == Rank.Gold) return -10f;
        float result = MeanOverKinds(static points => points) - (StageIndex + (int)BestRank);
        return BestRank == Rank.Silver ? result - 0.1f : result;
    }

    /// <summary>The mean, over the kinds the level holds, of a score of each kind's tree points.</summary>
    private float MeanOverKinds(Func<int, float> score)
    {
        LevelsSO.LevelConfig config = LevelConfig;
        Difficulty current = Game.CurrentDifficulty();
        float sum = 0f;
        int count = 0;
        for (var kind = Shape.Type.Circle; kind <= Shape.Type.Star; kind++)
        {
            if (!config.ContainsShapeType(kind)) continue;
            sum += score(current.GetTreePointsSpent(kind));
            count++;
        }
        return sum / count;
    }
}
