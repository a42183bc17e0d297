using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Screens;

namespace Plinkett.TestSupport;

/// <summary>
/// A small player: it reads every tutorial to its end, and whenever the field is quiet (nothing
/// primed, acting or flying) and a tap is left, waits for a moving shape with two others within
/// a blast's reach and taps it; after a few quiet seconds it settles for the best there is. It
/// never taps a shape that lies under a button, where the button would take the tap.
/// </summary>
public static class TapPlayer
{
    private const float Patience = 5f;

    /// <summary>
    /// Plays the attempt on the field until its results show or the time is up. <paramref name="score"/>
    /// counts what a tap on a shape would take with it, given the moving shapes; by default the moving
    /// shapes within a plain blast's reach.
    /// </summary>
    public static void Play(HeadlessRunner run, float maxSeconds, Func<Shape, List<Shape>, int>? score = null)
    {
        score ??= InBlastReach;
        Scene scene = run.Scene;
        GameController c = GameController.Instance!;
        double end = scene.Clock.PreciseNow + maxSeconds;
        float quietSince = float.NaN;
        while (!c._resultsWindow!.ActiveSelf && scene.Clock.PreciseNow < end)
        {
            float now = scene.Clock.Now;
            if (TutorialManager.IsShowingTutorial())
            {
                scene.Input.Tap(Vec2.Zero);
            }
            else if (Quiet(scene, c) && c.ClickAvailable())
            {
                if (float.IsNaN(quietSince)) quietSince = now;
                (Shape? target, int around) = BestTarget(scene, c, score);
                if (target is not null && (around >= 3 || now - quietSince > Patience))
                {
                    scene.Input.Tap(target.Transform.Position2);
                    quietSince = float.NaN;
                }
            }
            run.Frame();
        }
    }

    private static bool Quiet(Scene scene, GameController c) =>
        c.Shapes.All(s => s.CurrentState is Shape.State.Moving or Shape.State.Inactive)
        && scene.FindAll<ILiveEffect>().Count == 0;

    /// <summary>The tappable moving shape whose tap scores most, and its score.</summary>
    private static (Shape?, int) BestTarget(Scene scene, GameController c, Func<Shape, List<Shape>, int> score)
    {
        List<Shape> moving = c.Shapes.Where(s => s.CurrentState == Shape.State.Moving).ToList();
        Shape? best = moving.Where(s => scene.Taps.HitTest(s.Transform.Position2) is null).MaxBy(s => score(s, moving));
        return (best, best is null ? 0 : score(best, moving));
    }

    /// <summary>
    /// The moving shapes (the tapped one included) within a blast's reach of it when it goes off: a
    /// primed shape stands still while the others drift on for about a second.
    /// </summary>
    public static int InBlastReach(Shape s, List<Shape> moving) => Around(s, moving, Config.Circle.BaseExplodeRadius);

    /// <summary>The moving shapes within <paramref name="reach"/> of <paramref name="s"/> once its priming is over.</summary>
    public static int Around(Shape s, List<Shape> moving, float reach)
    {
        float primed = Config.Shape.DefaultPrimedDuration;
        int n = 0;
        foreach (Shape o in moving)
            if (Vec2.Distance(o.Transform.Position2 + (o == s ? Vec2.Zero : o.Velocity * primed), s.Transform.Position2) <= reach) n++;
        return n;
    }
}
