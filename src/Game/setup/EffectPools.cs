using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Setup;

/// <summary>
/// Fills the effect pools when a field is laid out, so that the busiest moment of its cascade takes
/// effects from them instead of building them in the middle of play (and a collection with them).
/// Room is given per shape of the kind that sets an effect off: the most in play at once per such
/// shape on crowded fields with every upgrade at its most (mixed fields of 100 to 1,000 shapes and
/// fields of one kind), with half as much again to spare. Pools only grow, so a later, smaller field
/// builds nothing.
/// </summary>
public static class EffectPools
{
    private const int Least = 4;

    private static readonly (Shape.Type Kind, float PerShape, Action<int> Reserve)[] Rooms =
    [
        (Shape.Type.Circle, 0.85f, CircleTemplates.Action.Reserve),
        (Shape.Type.Circle, 0.75f, CircleTemplates.Explode.Reserve),
        (Shape.Type.Circle, 0.55f, CircleTemplates.Immolation.Reserve),
        (Shape.Type.Circle, 0.5f, CircleTemplates.Expand.Reserve),
        (Shape.Type.Circle, 0.45f, CircleTemplates.Mortar.Reserve),
        (Shape.Type.Circle, 1.4f, CircleTemplates.Shrapnel.Reserve),
        (Shape.Type.Square, 3.25f, SquareTemplates.Beam.Reserve),
        (Shape.Type.Square, 1.4f, SquareTemplates.AreaHit.Reserve),
        (Shape.Type.Square, 0.4f, SquareTemplates.Missile.Reserve),
        (Shape.Type.Triangle, 0.85f, TriangleTemplates.Action.Reserve),
        (Shape.Type.Triangle, 1.6f, TriangleTemplates.ArcEffect.Reserve),
        (Shape.Type.Triangle, 0.45f, TriangleTemplates.ChaosArcEffect.Reserve),
        (Shape.Type.Triangle, 0.25f, TriangleTemplates.LightningStrike.Reserve),
        (Shape.Type.Triangle, 2.25f, TriangleTemplates.Shock.Reserve),
        (Shape.Type.Triangle, 0.6f, TriangleTemplates.ZapLine.Reserve),
        (Shape.Type.Star, 0.8f, StarTemplates.Meteor.Reserve),
    ];

    /// <summary>Makes the pools hold what the field's shapes may set off at once.</summary>
    public static void Reserve(IReadOnlyList<Shape> field)
    {
        Span<int> kinds = stackalloc int[4];
        for (int i = 0; i < field.Count; i++)
        {
            Shape.Type kind = field[i] switch
            {
                Circle => Shape.Type.Circle,
                Square => Shape.Type.Square,
                Triangle => Shape.Type.Triangle,
                _ => Shape.Type.Star,
            };
            kinds[(int)kind]++;
        }
        foreach ((Shape.Type kind, float perShape, Action<int> reserve) in Rooms)
            if (kinds[(int)kind] > 0) reserve(Least + (int)MathF.Ceiling(perShape * kinds[(int)kind]));
    }
}
