using Plinkett.Engine;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Foundation;

/// <summary>Small shared helpers: medal colours, random rounding, an upgrade's kind, written line breaks.</summary>
public static class Utilities
{
    public static readonly Rgba ColorNoMedal = new(0.25f, 0.25f, 0.25f, 1f);
    public static readonly Rgba ColorBronze = new(0.72f, 0.63f, 0.35f, 1f);
    public static readonly Rgba ColorSilver = new(0.95f, 0.95f, 0.95f, 1f);
    public static readonly Rgba ColorGold = new(0.96f, 0.91f, 0.26f, 1f);

    /// <summary>Filled on the first colour asked for.</summary>
    public static readonly SortedDictionary<Level.Rank, Rgba> MapLevelRankToColor = new();

    public static Rgba GetRankColor(Level.Rank rank)
    {
        if (MapLevelRankToColor.Count == 0)
        {
            MapLevelRankToColor[Level.Rank.No_Medal] = ColorNoMedal;
            MapLevelRankToColor[Level.Rank.Bronze] = ColorBronze;
            MapLevelRankToColor[Level.Rank.Silver] = ColorSilver;
            MapLevelRankToColor[Level.Rank.Gold] = ColorGold;
        }
        return MapLevelRankToColor[rank];
    }

    /// <summary>
    /// Rounds down and adds one with a probability equal to the fraction, so that fractional
    /// damage adds up right on average: 2.3 gives 3 three times in ten, 2 otherwise.
    /// </summary>
    public static int RandRound(float fValue)
    {
        float u = Rng.Value();
        float n = MathF.Floor(fValue);
        return (int)n + (u < fValue - n ? 1 : 0);
    }

    /// <summary>Read from the upgrade's name, which starts with its kind.</summary>
    public static Shape.Type GetShapeType(UpgradeType ut)
    {
        string name = ut.ToString();
        if (name.Contains("Circle", StringComparison.Ordinal)) return Shape.Type.Circle;
        if (name.Contains("Square", StringComparison.Ordinal)) return Shape.Type.Square;
        if (name.Contains("Triangle", StringComparison.Ordinal)) return Shape.Type.Triangle;
        return Shape.Type.Star;
    }

    /// <summary>Turns each written backslash-n into a line feed, so one-line texts can carry line breaks.</summary>
    public static string NewLineReplace(string InText) => InText.Replace("\\n", "\n", StringComparison.Ordinal);
}
