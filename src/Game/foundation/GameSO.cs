namespace Plinkett.Game.Foundation;

/// <summary>Game-wide tuning: the difficulties, the medal thresholds and points, the taps per attempt.</summary>
public sealed class GameSO : ConfigAsset
{
    /// <summary>One per difficulty, easiest first; the first two get the first-stages bonus.</summary>
    public DifficultySO[] Difficulties { get; init; } = [];
    public float BronzePercent { get; init; } = 0.75f;
    public float SilverPercent { get; init; } = 0.9f;
    public float GoldPercent { get; init; } = 1.0f;
    public int BronzePoints { get; init; } = 1;
    public int SilverPoints { get; init; } = 2;
    public int GoldPoints { get; init; } = 3;
    public int PointsPerUpgrade { get; init; } = 9;
    /// <summary>With none, every attempt would wait for a tap it cannot take.</summary>
    [AtLeast(1)] public int NumberOfClicksPerLevelAttempt { get; init; } = 3;
    public int ScreenWidth { get; init; } = 960;
    public int ScreenHeight { get; init; } = 540;
    public int FreeUpgrades { get; init; }
    public bool UnlockAllLevels { get; init; }
    public bool EnableResetButton { get; init; }
    /// <summary>The 14 ASCII characters appended to the progress text before its digest; a file saved under another salt is refused.</summary>
    public string SaveSalt { get; init; } = "";
}
