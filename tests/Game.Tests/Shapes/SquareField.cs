using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;
using Plinkett.Game.Tests.Playfield;

namespace Plinkett.Game.Tests.Shapes;

/// <summary>
/// The play field for square tests: shapes that stand still at full size where they are put, upgrade
/// levels and square tuning set per test, and the effects that a firing leaves in the scene.
/// </summary>
internal sealed class SquareField : IDisposable
{
    /// <summary>Every square proc certain from level 1 on.</summary>
    public static readonly SquareSO Certain = new()
    {
        RearBeamChancePerUpgrade = 1f,
        SideBeamsChance = 1f,
        SquareSpreadChancePerUpgrade = 1f,
        CornerBeamsChancePerUpgrade = 1f,
        HomingBeamsChancePerUpgrade = 1f,
    };

    public readonly PlayField Field = new();

    public void Dispose() => Field.Dispose();

    public Scene Scene => Field.Scene;

    public static void Tune(SquareSO square) => Config.Instance!._squareConfig = square;

    /// <summary>A shape to be put in place by <see cref="Settle"/>.</summary>
    public T Place<T>(Prefab<T> template, float x, float y, int hp = 10) where T : Shape =>
        Field.Place(template, new Vec2(x, y), hp);

    /// <summary>
    /// Lets the placed shapes start and grow in without drifting, then pins them at full size, so that
    /// their colliders are exactly the templates'.
    /// </summary>
    public void Settle()
    {
        Field.Settle();
        Field.Run.Seconds(Config.Shape.ScaleInDuration + Config.Shape.ScaleInVariation + 0.05f);
        foreach (Shape s in Field.Controller.Shapes) s.Transform.LocalScale = Vec3.One;
    }

    public static void Aim(Square square, int direction)
    {
        square._mainDirection = direction;
        square.SetDirectionIndicatorLocation();
    }

    /// <summary>Primes the square and runs until it has fired and its beams have dealt their damage.</summary>
    public void Fire(Square square)
    {
        Field.RunToAction(square);
        Field.Run.Frames(2); // the beams' first frame, then the area hits'
    }

    public List<T> All<T>() where T : class => Scene.FindAll<T>();
}
