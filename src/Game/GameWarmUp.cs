using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Plinkett.Engine;
using Plinkett.Game.Platform;
using Plinkett.Game.Playfield;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;

namespace Plinkett.Game;

/// <summary>
/// The game's share of the warm-up that runs on a worker while the title shows: the runtime's generic
/// code over the game's own types that the first level, its tutorial and its first events call for
/// the first time. Ahead-of-time compilation leaves that code to the JIT outside a self-contained
/// build, and it would be compiled in the middle of those frames. Everything here works on objects
/// of its own: nothing of the scene, the singletons or the save is touched.
/// </summary>
internal static class GameWarmUp
{
    public static void Run()
    {
        // A level's plan, walked as the level start walks it.
        var plan = new List<ShapeGroup> { new(Shape.Type.Circle, 1, 1), new(Shape.Type.Star, 2, 1) };
        int walked = 0; // what is walked is counted, so that no loop is left with nothing to do
        foreach (ShapeGroup group in plan) walked += group.Count;

        // The effect pools' rooms per kind, first read when a level's shapes are laid out.
        RuntimeHelpers.RunClassConstructor(typeof(EffectPools).TypeHandle);

        // Tutorials marked done and looked up, as a difficulty keeps them: enough names for the tree to rebalance.
        var tutorials = new SortedDictionary<string, bool>(StringComparer.Ordinal);
        foreach (string name in (ReadOnlySpan<string>)["HowToPlay", "Circles", "ShapeHP", "MedalPoints", "Timing", "Squares", "Stars"])
            tutorials[name] = true;
        tutorials.TryGetValue("Circles", out _);
        foreach (KeyValuePair<string, bool> done in tutorials) walked += done.Value ? 1 : 0;

        // A lightning strike's and a zap's line of points, and a triangle arc's trail.
        var line = new List<Vec2>(2) { Vec2.Zero };
        walked += CollectionsMarshal.AsSpan(line).Length;
        var trail = new Queue<Vec3>(4);
        trail.Enqueue(Vec3.Zero);
        foreach (Vec3 point in trail) walked += (int)point.Z;
        walked += trail.Count;
        trail.Dequeue();
        trail.Clear();

        // The upgrade screen's purchase button colours, a pair of them.
        (Rgba label, _) = UpgradePurchase.Colors(PurchaseState.Purchasable, Rgba.White);
        walked += (int)label.A;

        // An event's line as the analytics client writes it.
        LocalAnalyticsClient.Line(DateTime.UtcNow, "tutorialComplete",
            [new AnalyticsParameter("difficulty", walked), new AnalyticsParameter("tutorial", "HowToPlay"), new AnalyticsParameter("activeTS", 1f)]);
    }
}
