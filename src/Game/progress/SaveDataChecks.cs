/*
 * Refuses a parsed save that holds values the game could not use, by throwing a JsonException
 * which the load catches and logs before it moves the file aside. CheckSettings runs once the
 * outer record is parsed, CheckGameData once the digest has matched and the progress text is
 * parsed. Both come before the record becomes SaveData or reaches the game, so a refused file
 * changes no live state. The path handed down as "at" puts the offending entry into the log.
 */
using System.Text.Json;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Progress;

// What a loaded file must hold besides well-formed JSON: numbers that are finite and in range
// (the reader takes 1e400 for Infinity, and a non-finite setting would make every later save
// throw) and no null inside a list. A file that breaks one is treated like one that does not parse.
public static partial class SaveGameManager
{
    private static void CheckSettings(GameSettingData settings)
    {
        CheckVolume(settings.MusicVolume, "GameSettings.MusicVolume");
        CheckVolume(settings.SoundVolume, "GameSettings.SoundVolume");
    }

    private static void CheckGameData(GameData data)
    {
        // Saved difficulties the configuration lacks are kept, so they count as difficulties too.
        int difficulties = Math.Max(data.DifficultyData.Count, Config.Game.Difficulties.Length);
        for (int d = 0; d < data.DifficultyData.Count; d++)
        {
            string at = $"DifficultyData[{d}]";
            // The JSON reader stores a null list entry even where the element type is not
            // nullable, so the entry is tested before its members are read.
            DifficultyData difficulty = data.DifficultyData[d] ?? throw Null(at);
            for (int i = 0; i < difficulty.LevelData.Count; i++)
            {
                LevelData level = difficulty.LevelData[i] ?? throw Null($"{at}.LevelData[{i}]");
                // These are the numbers of Level.Rank; Level.Load casts without a check, so a 4
                // would become a rank that does not exist.
                CheckRange(level.HighestRankEarned, 0, 3, $"{at}.LevelData[{i}].HighestRankEarned");
            }
            for (int i = 0; i < difficulty.ListUpgradePointsSpentData.Count; i++)
            {
                UpgradePointsSpentData upgrade = difficulty.ListUpgradePointsSpentData[i] ?? throw Null($"{at}.ListUpgradePointsSpentData[{i}]");
                CheckRange(upgrade.PointsSpent, 0, Difficulty.MaxUpgradePoints, $"{at}.ListUpgradePointsSpentData[{i}].PointsSpent");
            }
            List<string> tutorials = difficulty.TutorialCompleteData.CompletedTutorials;
            for (int i = 0; i < tutorials.Count; i++)
                if (tutorials[i] is null) throw Null($"{at}.TutorialCompleteData.CompletedTutorials[{i}]");
            CheckPlaythrough(difficulty.PlaythroughData, difficulties, $"{at}.PlaythroughData");
        }
        for (int i = 0; i < data.ListPlaythroughData.Count; i++)
            CheckPlaythrough(data.ListPlaythroughData[i] ?? throw Null($"ListPlaythroughData[{i}]"), difficulties, $"ListPlaythroughData[{i}]");
    }

    private static void CheckPlaythrough(PlaythroughData p, int difficulties, string at)
    {
        // With 3 difficulties configured and 5 saved, 0 to 4 pass and 5 is refused.
        CheckRange(p.DifficultyIndex, 0, difficulties - 1, at + ".DifficultyIndex");
        CheckRange(p.Taps, 0, int.MaxValue, at + ".Taps");
        CheckRange(p.Attempts, 0, int.MaxValue, at + ".Attempts");
        CheckRange(p.LevelsGenerated, 0, int.MaxValue, at + ".LevelsGenerated");
        CheckRange(p.MedalBoosts, 0, int.MaxValue, at + ".MedalBoosts");
        CheckRange(p.MedalsEarned, 0, int.MaxValue, at + ".MedalsEarned");
        CheckSeconds(p.ActiveTime, at + ".ActiveTime");
        CheckSeconds(p.TotalTime, at + ".TotalTime");
    }

    private static void CheckVolume(float value, string at)
    {
        // Negated so that NaN, which fails both comparisons, is refused too; "value < 0f || value
        // > 100f" would let it through.
        if (!(value >= 0f && value <= 100f)) throw new JsonException($"{at} is {value}, not a number from 0 to 100");
    }

    private static void CheckSeconds(float value, string at)
    {
        // Infinity passes the first comparison, so only IsFinite stops it.
        if (!(value >= 0f && float.IsFinite(value))) throw new JsonException($"{at} is {value}, not a finite number of seconds");
    }

    private static void CheckRange(int value, int min, int max, string at)
    {
        // Both ends are allowed.
        if (value < min || value > max) throw new JsonException($"{at} is {value}, outside {min} to {max}");
    }

    private static JsonException Null(string at) => new($"{at} is null");
}
