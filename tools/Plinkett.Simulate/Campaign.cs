using System.Globalization;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;

namespace Plinkett.Simulate;

/// <summary>How a simulated player's run through one difficulty went at one level.</summary>
public sealed record CampaignRow(int Difficulty, int Level, int Attempts, double Seconds, Level.Rank Best, bool Stuck)
{
    public const string Header = "difficulty,level,attempts,game_seconds,best_medal,stuck";

    public string ToCsv() => string.Join(',', Difficulty.ToString(CultureInfo.InvariantCulture), Level.ToString(CultureInfo.InvariantCulture),
        Attempts.ToString(CultureInfo.InvariantCulture), Seconds.ToString("0.#", CultureInfo.InvariantCulture), Best, Stuck ? "1" : "0");

    public static CampaignRow FromCsv(string line)
    {
        string[] f = line.Split(',');
        return new CampaignRow(int.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture),
            int.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[3], CultureInfo.InvariantCulture),
            Enum.Parse<Level.Rank>(f[4]), f[5] == "1");
    }
}

/// <summary>
/// A player who starts a fresh difficulty and plays it as a person would: always the open level the
/// level hint would suggest (the one the current upgrades most outgrow; gold levels are never
/// suggested), retrying it, spending every upgrade point after each attempt by the shared policy, and
/// moving on from a level that has taken <see cref="Patience"/> attempts without a better medal until
/// the next upgrade. When it has given up on every open level it does not quit but comes back to all of
/// them, as a person who wants the difficulty done would. It stops when every level is gold or after
/// <see cref="MostAttempts"/> attempts.
/// </summary>
public static class Campaign
{
    public const int Patience = 12;
    public const int MostAttempts = 4000;

    public static IEnumerable<CampaignRow> Play(SimGame game, int difficulty, PlayerKind player, int seed)
    {
        Difficulty d = game.Use(difficulty);
        int n = d.Levels.Count;
        int[] attempts = new int[n], sinceBetter = new int[n];
        double[] seconds = new double[n];
        bool[] stuck = new bool[n];
        for (int total = 0; total < MostAttempts; total++)
        {
            int id = Suggested(d, sinceBetter);
            if (id < 0)
            {
                Array.Clear(sinceBetter);
                id = Suggested(d, sinceBetter);
                if (id < 0) break;
            }
            Level.Rank before = d.Levels[id].BestRank;
            (_, _, _, float s) = game.Attempt(id, player, seed + total);
            attempts[id]++;
            seconds[id] += s;
            sinceBetter[id] = d.Levels[id].BestRank > before ? 0 : sinceBetter[id] + 1;
            if (sinceBetter[id] >= Patience) stuck[id] = true;
            if (d.UpgradePointsAvailable() > 0)
            {
                Builds.SpendAll(d);
                Array.Clear(sinceBetter); // new upgrades: every level is worth another try
            }
        }
        for (int id = 0; id < n; id++)
            if (attempts[id] > 0) yield return new CampaignRow(difficulty, id, attempts[id], seconds[id], d.Levels[id].BestRank, stuck[id] && d.Levels[id].BestRank != Level.Rank.Gold);
    }

    /// <summary>The open level without gold and not yet given up on that scores highest; -1 when none is left.</summary>
    private static int Suggested(Difficulty d, int[] sinceBetter)
    {
        int best = -1;
        float bestScore = float.NegativeInfinity;
        foreach (Level l in d.Levels)
        {
            if (l.BestRank == Level.Rank.Gold || sinceBetter[l.Id] >= Patience || !LevelSelectRules.IsUnlocked(d, l.Id)) continue;
            float score = l.Beatability();
            if (score > bestScore) (best, bestScore) = (l.Id, score);
        }
        return best;
    }
}
