namespace Plinkett.Game.Foundation;

/// <summary>Tuning shared by every shape: speed, primed and action times, growing in, border per hit point.</summary>
public sealed class ShapeSO : ConfigAsset
{
    /// <summary>Scale of a new shape's random velocity; each component is clamped to ±3 × this after a push.</summary>
    public float StartingVelocity { get; init; } = 100f;
    public float PrimedStartingRotationVelocity { get; init; } = 1f;
    public float DefaultPrimedDuration { get; init; } = 1f;
    public float PrimedDurationVariationAmount { get; init; }
    public float ActionDuration { get; init; } = 0.25f;
    public float ScaleInDuration { get; init; } = 0.5f;
    public float ScaleInVariation { get; init; } = 0.25f;
    public float PercentBorderPerHP { get; init; } = 0.04f;
}
