using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>
/// The upgrade points the player can spend, and a row of nine pips lit in gold for the medal points
/// gathered towards the next one (all nine once the points reach their cap).
/// </summary>
public sealed class UpgradePointDisplay : Component
{
    /// <summary>Medal points per upgrade point, as the pips count them.</summary>
    public const int PipCount = 9;

    public static readonly Rgba PipOff = new(0.1f, 0.1f, 0.1f, 1f);

    internal NumberRenderer? _upgradePointsRenderer;
    internal Renderer[] _pips = [];

    /// <summary>How many pips are lit.</summary>
    public int Lit { get; private set; }

    /// <summary>The number shown.</summary>
    public int Points { get; private set; }

    public override void OnEnable() => SetValues();

    public void SetValues()
    {
        Difficulty d = Game.CurrentDifficulty();
        Points = d.TotalUpgradePoints - d.UsedUpgradePoints;
        _upgradePointsRenderer?.SetValue(Points);
        Lit = d.TotalUpgradePoints == Difficulty.MaxUpgradePoints ? PipCount : d.TotalMedalPointsEarned % PipCount;
        for (int i = 0; i < _pips.Length; i++) _pips[i].SetMaterialPropertyColor(i < Lit ? Utilities.ColorGold : PipOff);
    }
}
