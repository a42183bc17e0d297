using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;
using Plinkett.Game.Tests.Progress;
using Plinkett.TestSupport;

namespace Plinkett.Game.Tests.Playfield;

/// <summary>
/// The heaviest kind of frame the game has: a crowded field of all four kinds with every upgrade at its
/// most, each kind set off, so that blasts, burning fields, rings, shells, shrapnel, beams, area hits,
/// missiles, shocks, zaps, strikes, arcs and meteors all run at once. Once the code has run, an attempt
/// must allocate nothing in any frame of play, beat frames included, even when it is busier than any
/// before it: a collection in the middle of a cascade is a hitch the player sees.
/// </summary>
public sealed class CascadeAllocationTests
{
    private const int Seed = 5, ShapeCount = 120;

    [Theory]
    // Warm-up fields larger than the measured one: the pools already hold what it needs.
    [InlineData(2 * ShapeCount, 2 * ShapeCount, ShapeCount, ShapeCount)]
    // Warm-up fields far smaller: the measured attempt is busier than any before, and only the pools
    // filled at its level's start keep its frames from building effects.
    [InlineData(ShapeCount / 4, ShapeCount / 4, ShapeCount / 4, ShapeCount / 4)]
    public void A_warm_attempt_of_every_effect_allocates_nothing_in_play(params int[] warmUps)
    {
        using var folder = new TempFolder();
        var scene = new Scene();
        GameScene.Build(scene, new GameSceneOptions { Silent = true, DataFolder = folder.Folder });
        PlayField.SetUpgrades(Enum.GetValues<UpgradeType>().Select(u => (u, 2)).ToArray());
        foreach (TutorialSO t in Config.Tutorials) Game.CurrentDifficulty().MarkTutorialCompleted(t.Name);
        GameController controller = GameController.Instance!;
        var run = new HeadlessRunner(scene);

        // Warm-up fields of other seeds: the code is compiled and the scene's lists have been used.
        for (int i = 0; i < warmUps.Length; i++) Attempt(run, controller, seed: i + 1, warmUps[i], out _);
        int frames = Attempt(run, controller, Seed, ShapeCount, out List<(long Frame, long Bytes)> allocating);

        Assert.True(frames > 120, $"the attempt ran only {frames} frames");
        Assert.Empty(allocating);
    }

    /// <summary>
    /// Starts the first level with a field of the test's own drawn from <paramref name="seed"/>, on the track's first beat,
    /// sets one shape of each kind off and plays until the attempt is over; the frames of play that allocated are returned.
    /// </summary>
    private static int Attempt(HeadlessRunner run, GameController controller, int seed, int shapes, out List<(long Frame, long Bytes)> allocating)
    {
        allocating = new List<(long, long)>(64);
        // Each attempt starts as the track comes round, so that its beats fall where the last one's did.
        float was = run.Scene.Music.Time;
        while (run.Scene.Music.Time >= was)
        {
            was = run.Scene.Music.Time;
            run.Frame();
        }
        Rng.Seed(seed);
        ShapeField.Start(controller, shapes, i => (Shape.Type)(i % 4), () => 3);
        run.Seconds(1f); // grown in
        for (int k = 0; k < 4; k++) controller.Shapes[k].Trigger();
        while (controller.ClickAvailable()) controller.ConsumeClick();
        run.Frame(); // the taps' frame, which saves

        // Play lasts while a shape is left and one is primed or acting or an effect lives; the frame in which it ends
        // starts the attempt's ending (the stale check, the results, the save), which is not play.
        int frames = 0;
        while (InPlay(run.Scene, controller) && frames < 60 * 60)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && InPlay(run.Scene, controller)) allocating.Add((run.Scene.Clock.Frame, bytes));
            frames++;
        }
        run.Until(() => controller.IsStale, 10f);
        return frames;
    }

    private static bool InPlay(Scene scene, GameController controller) =>
        controller.Shapes.Exists(s => s.CurrentState != Shape.State.Inactive)
        && (scene.Count<ILiveEffect>() > 0 || controller.Shapes.Exists(s => s.CurrentState is Shape.State.Primed or Shape.State.Action));
}
