namespace Plinkett.Game.Foundation;

/// <summary>One difficulty: its multipliers on hit points and counts, its medal boost, its level list.</summary>
public sealed class DifficultySO : ConfigAsset
{
    public float HPMultiplier { get; init; } = 1f;
    public float NumerOfShapesMultiplier { get; init; } = 1f;
    public bool RewardedAdsEnabled { get; init; }
    public int BronzeBoostShapeDelta { get; init; } = 3;
    public int SilverBoostShapeDelta { get; init; } = 2;
    public int GoldBoostShapeDelta { get; init; } = 1;
    public LevelsSO? LevelsConfig { get; init; }
}
