using System.Text;
using Plinkett.Engine;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Foundation;

/// <summary>A configuration the game cannot run on; the save file has not been touched.</summary>
public sealed class UnusableConfigurationException(string problem) : Exception(problem);

/// <summary>
/// What the game cannot run without, checked before the save file is read: without its
/// difficulties or its levels the next save would write a file without their medals, and without
/// its salt the real save would be refused as tampered. What can be defaulted is defaulted where
/// it is read, with a warning; an oversized level is warned about here and cut down where it is built.
/// </summary>
public static class ConfigCheck
{
    /// <summary>The digest's salt is this many ASCII characters.</summary>
    public const int SaltLength = 14;

    /// <summary>A grid past this is no level list but a damaged number: every level is built at start.</summary>
    public const int MaxLevels = 10_000;

    /// <summary>Why the game cannot start on these assets, in a sentence for the player; null when it can.</summary>
    public static string? Problem(ConfigAssets assets)
    {
        if (assets.Folder is { } folder)
        {
            if (!Directory.Exists(folder)) return $"Its assets folder {folder} is missing.";
            if (!File.Exists(Path.Combine(folder, "Game.json"))) return "Its file assets/Game.json is missing.";
        }
        GameSO game = assets.Game;
        if (game.Difficulties.Length == 0) return "Its file assets/Game.json names no difficulties: it is empty or damaged.";
        if (game.SaveSalt.Length != SaltLength || !Ascii.IsValid(game.SaveSalt))
            return $"Its file assets/Game.json has no save salt of {SaltLength} ASCII characters: it is damaged.";
        foreach (DifficultySO difficulty in game.Difficulties)
        {
            if (difficulty.LevelsConfig is not { } levels)
                return $"Its difficulty \"{difficulty.Name}\" has no level list: its file is missing or damaged.";
            if (levels.Levels.Length == 0 || levels.StagesPerLevel < 1)
                return $"The level list \"{levels.Name}\" of difficulty \"{difficulty.Name}\" holds no levels " +
                       $"({levels.Levels.Length} definitions over {levels.StagesPerLevel} stages): its file is empty or damaged.";
            if ((long)levels.Levels.Length * levels.StagesPerLevel > MaxLevels)
                return $"The level list \"{levels.Name}\" of difficulty \"{difficulty.Name}\" asks for {levels.StagesPerLevel} stages " +
                       $"of {levels.Levels.Length} levels, more than the {MaxLevels} a list can hold: its file is damaged.";
        }
        return null;
    }

    /// <summary>One warning for each level definition that asks for more shapes than a level holds, at its largest.</summary>
    public static void WarnOversizedLevels(GameSO game)
    {
        var groups = new List<ShapeGroup>();
        var warned = new HashSet<(LevelsSO, int)>();
        for (int d = 0; d < game.Difficulties.Length; d++)
        {
            DifficultySO difficulty = game.Difficulties[d];
            if (difficulty.LevelsConfig is not { } levels) continue;
            for (int i = 0; i < levels.Levels.Length; i++)
            {
                float most = 0f;
                for (int stage = 0; stage < levels.StagesPerLevel; stage++)
                    most = Math.Max(most, GameController.PlanLevel(difficulty, levels.Levels[i], stage, d, groups));
                if (most > GameController.MaxShapesPerLevel && warned.Add((levels, i)))
                    Log.Warning($"Config: the level list \"{levels.Name}\": Levels[{i}] asks for up to {most:0} shapes " +
                                $"(difficulty \"{difficulty.Name}\"); a level holds at most {GameController.MaxShapesPerLevel}, so it is cut down to that");
            }
        }
    }
}
