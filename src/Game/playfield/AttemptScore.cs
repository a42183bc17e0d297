using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Playfield;

/// <summary>
/// The rules that judge an attempt of <see cref="Shapes"/> shapes, with no scene: the cleared
/// count each medal needs, the nearer counts at which the medal boost is offered, the medal a count
/// earns, how close it came, how many more the next medal needs and the share cleared.
/// </summary>
public readonly record struct AttemptScore(int Shapes, (int Bronze, int Silver, int Gold) Medals,
    (int Bronze, int Silver, int Gold) Boosts)
{
    public static AttemptScore For(GameSO game, DifficultySO difficulty, int shapes) => new(shapes,
        (Needed(game.BronzePercent, shapes, 0), Needed(game.SilverPercent, shapes, 0), Needed(game.GoldPercent, shapes, 0)),
        (Needed(game.BronzePercent, shapes, difficulty.BronzeBoostShapeDelta),
            Needed(game.SilverPercent, shapes, difficulty.SilverBoostShapeDelta),
            Needed(game.GoldPercent, shapes, difficulty.GoldBoostShapeDelta)));

    // In float, as the shares are stored, and rounded up: a medal never needs less than its share.
    private static int Needed(float share, int shapes, int delta) => (int)MathF.Ceiling(share * shapes - delta);

    public Level.Rank RankFor(int cleared) =>
        cleared >= Medals.Gold ? Level.Rank.Gold
        : cleared >= Medals.Silver ? Level.Rank.Silver
        : cleared >= Medals.Bronze ? Level.Rank.Bronze
        : Level.Rank.No_Medal;

    /// <summary>Whether an attempt that earned <paramref name="rank"/> came within the boost distance of the next medal.</summary>
    public bool IsClose(Level.Rank rank, int cleared) => rank switch
    {
        Level.Rank.No_Medal => cleared >= Boosts.Bronze,
        Level.Rank.Bronze => cleared >= Boosts.Silver,
        Level.Rank.Silver => cleared >= Boosts.Gold,
        _ => false,
    };

    /// <summary>Shapes still to clear for the medal after <paramref name="rank"/>; none (0) past gold.</summary>
    public int ToNext(Level.Rank rank, int cleared) => rank switch
    {
        Level.Rank.No_Medal => Medals.Bronze - cleared,
        Level.Rank.Bronze => Medals.Silver - cleared,
        Level.Rank.Silver => Medals.Gold - cleared,
        _ => 0,
    };

    /// <summary>The whole percent cleared, rounded down; an attempt without shapes is all cleared.</summary>
    public int PercentCleared(int cleared) => Shapes == 0 ? 100 : (int)MathF.Floor((float)cleared / Shapes * 100f);
}
