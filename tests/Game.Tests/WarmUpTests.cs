using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Tests.Playfield;
using Plinkett.TestSupport;

namespace Plinkett.Game.Tests;

/// <summary>
/// The warm-up runs on a worker while the game plays on its own thread: it must leave the game
/// exactly as it would have been without it (its scene, its singletons, its random numbers).
/// </summary>
public sealed class WarmUpTests
{
    [Fact]
    public void An_attempt_played_beside_the_warm_up_plays_as_one_played_alone()
    {
        (List<string> alone, int _) = Play(warmUpBeside: false);
        (List<string> beside, int warmUps) = Play(warmUpBeside: true);
        Assert.True(warmUps > 0);
        Assert.Equal(alone, beside);
    }

    /// <summary>
    /// A small level of every kind with procs upgraded, its tutorials read and its taps played: what was
    /// dealt, in order, and where every shape ended, with the warm-up run over and over meanwhile or not.
    /// </summary>
    private static (List<string> Play, int WarmUps) Play(bool warmUpBeside)
    {
        using var field = new PlayField(seed: 3);
        Config.Game.Difficulties[0].LevelsConfig!.Levels[0] = new LevelsSO.LevelConfig
        {
            LevelComponents =
            [
                new LevelsSO.LevelComponent { ShapeType = Shape.Type.Circle, Amount = 12, HP = 1 },
                new LevelsSO.LevelComponent { ShapeType = Shape.Type.Square, Amount = 8, HP = 1 },
                new LevelsSO.LevelComponent { ShapeType = Shape.Type.Triangle, Amount = 8, HP = 1 },
                new LevelsSO.LevelComponent { ShapeType = Shape.Type.Star, Amount = 6, HP = 1 },
            ],
        };
        PlayField.SetUpgrades((UpgradeType.CircleMortar, 4), (UpgradeType.SquareHoming, 4), (UpgradeType.TriangleFork, 4), (UpgradeType.StarPlague, 4));

        int warmUps = 0;
        bool done = false;
        using var started = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            started.Set();
            while (!Volatile.Read(ref done))
            {
                WarmUp.Run();
                GameWarmUp.Run();
                warmUps++;
            }
        });
        if (warmUpBeside)
        {
            worker.Start();
            started.Wait();
        }
        field.Hub.FireStartLevel(0);
        TapPlayer.Play(field.Run, 20f);
        Volatile.Write(ref done, true);
        if (warmUpBeside) worker.Join();

        List<string> play = [.. field.Events];
        play.AddRange(field.Controller.Shapes.Select(s => $"{s.CurrentState} {s.HP} {s.Transform.Position2}"));
        return (play, warmUps);
    }
}
