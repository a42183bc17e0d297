using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>
/// The rules of the level select as plain functions of a difficulty: which levels open, what opens a
/// locked one, and how the level hint scores its candidates. Level ids past the difficulty's list
/// (a damaged configuration) count as levels without a medal.
/// </summary>
public static class LevelSelectRules
{
    /// <summary>Levels per row of the grid: the first row is ids 0 to 14, and each level opens the one below it.</summary>
    public const int RowLength = 15;

    /// <summary>The tutorial after which the whole first row and the later rows open.</summary>
    public const string LevelProgression = "LevelProgression";

    /// <summary>What every hint score is measured against; a gold level scores exactly this.</summary>
    public const float HintStart = -10f;

    public static Level? LevelById(Difficulty d, int id) => (uint)id < (uint)d.Levels.Count ? d.Levels[id] : null;

    public static bool HasMedal(Difficulty d, int id) => LevelById(d, id) is { BestRank: > Level.Rank.No_Medal };

    /// <summary>
    /// Level 0 always opens. The first row opens one level at a time behind each medal, and wholly once
    /// "LevelProgression" is done; a later level opens when the level above it has a medal and that
    /// tutorial is done.
    /// </summary>
    public static bool IsUnlocked(Difficulty d, int levelId)
    {
        if (levelId == 0) return true;
        bool progression = d.CheckTutorialCompleted(LevelProgression);
        if (levelId < RowLength) return progression || HasMedal(d, levelId - 1);
        return progression && HasMedal(d, levelId - RowLength);
    }

    /// <summary>
    /// For a locked level, what the player must do to open it ("Win a medal on level 1-4"); levels are
    /// named row-column as the player counts them. Empty for an open level.
    /// </summary>
    public static string WhatOpens(Difficulty d, int levelId)
    {
        if (IsUnlocked(d, levelId)) return "";
        if (levelId < RowLength) return "Win a medal on level " + Name(d, levelId - 1);
        if (!HasMedal(d, levelId - RowLength)) return "Win a medal on level " + Name(d, levelId - RowLength);
        return "Opens once the first row is done";
    }

    /// <summary>The level's name as the player counts: its row (stage), then its column, both from 1 ("2-5").</summary>
    public static string Name(Difficulty d, int levelId) => LevelById(d, levelId) is { } l
        ? $"{l.StageIndex + 1}-{l.LevelTypeIndex + 1}"
        : $"{levelId / RowLength + 1}-{levelId % RowLength + 1}";

    /// <summary>
    /// Equal within a relative tolerance of one millionth (or the smallest float near zero); a score that
    /// is not a number equals nothing.
    /// </summary>
    public static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);
}
