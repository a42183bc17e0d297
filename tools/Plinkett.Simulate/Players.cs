using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Services;
using Plinkett.Game.Shapes;
using Plinkett.TestSupport;

namespace Plinkett.Simulate;

/// <summary>The simulated players: each plays the attempt on the field until its results show or the time is up.</summary>
public static class Players
{
    public static void Play(PlayerKind kind, HeadlessRunner run, float maxSeconds)
    {
        switch (kind)
        {
            case PlayerKind.Random: PlayRandom(run, maxSeconds); break;
            case PlayerKind.Tap: TapPlayer.Play(run, maxSeconds); break;
            default: TapPlayer.Play(run, maxSeconds, AimScore); break;
        }
    }

    /// <summary>The statistics overlay's auto-play: every tap at once, each on a random moving shape.</summary>
    private static void PlayRandom(HeadlessRunner run, float maxSeconds)
    {
        GameController c = GameController.Instance!;
        var moving = new List<Shape>();
        run.Until(() =>
        {
            DamageMeter.TapRandomMovingShape(c, moving);
            return c.IsStale;
        }, maxSeconds);
    }

    /// <summary>
    /// What a tap on the shape would take with it by its own kind's reach at the current upgrades: a
    /// circle's blast, a triangle's zap, a square's beam along its facing (both ways), a star's rush.
    /// </summary>
    private static int AimScore(Shape s, List<Shape> moving)
    {
        IUpgradeLevels levels = Game.Game.CurrentDifficulty();
        switch (s)
        {
            case Square square:
                Vec2 at = square.Transform.Position2, along = square.MainDirection;
                int n = 0;
                foreach (Shape o in moving)
                {
                    Vec2 d = o.Transform.Position2 - at;
                    if (MathF.Abs(d.X * along.Y - d.Y * along.X) <= BeamHalfWidth) n++;
                }
                return n;
            case Triangle: return TapPlayer.Around(s, moving, Config.Triangle.CalculateZapReach(levels) * 1.5f);
            case Star: return TapPlayer.Around(s, moving, StarReach);
            default: return TapPlayer.Around(s, moving, Config.Circle.CalculateRadius(default, levels));
        }
    }

    /// <summary>A beam strikes what its line passes within about a shape's half width of.</summary>
    private const float BeamHalfWidth = 16f;

    /// <summary>A rushing star ploughs through what lies near its start before it bounces on.</summary>
    private const float StarReach = 90f;
}
