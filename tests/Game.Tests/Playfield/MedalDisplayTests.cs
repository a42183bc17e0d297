/*
 * Checks how the medal display moves between ranks: turning through each one with SwitchGraphic,
 * or jumping with Set. Medal builds a display with four named graphics, and Shown lists those that
 * are active. The turning test samples the display on successive frames and then works out from
 * the samples when each graphic changed.
 */
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Tests.Playfield;

public class MedalDisplayTests
{
    private readonly Scene _scene = new();

    private MedalDisplayController Medal()
    {
        var medal = new GameObject("Medal").AddComponent<MedalDisplayController>();
        // A base width of 2 is what the widths below are measured against: 2 is face on, -2 fully
        // mirrored.
        medal._baseScale = new Vec3(2f, 2f, 1f);
        medal._noMedalGraphic = new GameObject("None");
        medal._bronzeGraphic = new GameObject("Bronze");
        medal._silverGraphic = new GameObject("Silver");
        medal._goldGraphic = new GameObject("Gold");
        return medal;
    }

    /// <summary>
    /// Joins the names of the active graphics, so two showing at once would give "Bronze,Silver"
    /// and fail a comparison with one name.
    /// </summary>
    private static string Shown(MedalDisplayController m) =>
        string.Join(",", new[] { m._noMedalGraphic, m._bronzeGraphic, m._silverGraphic, m._goldGraphic }
            .Where(g => g!.ActiveSelf).Select(g => g!.Name));

    [Fact]
    public void Turning_up_from_no_medal_to_gold_shows_each_rank_in_turn_two_thirds_into_each_turn()
    {
        MedalDisplayController medal = Medal();
        medal.Reset();
        Assert.Equal("None", Shown(medal));
        var run = new HeadlessRunner(_scene, 0.01f);
        run.Frame();
        medal.SwitchGraphic(Level.Rank.Gold);

        // Record, frame by frame, what is shown and the width of the medal.
        var timeline = new List<(float Time, string Shown, float Width)>();
        // The condition doubles as the recorder: it stores a sample before it tests for the end.
        // Both parts of the test are needed, as gold is already shown while the last turn is still
        // finishing.
        run.Until(() =>
        {
            timeline.Add((_scene.Clock.Now, Shown(medal), medal.Transform.LocalScale.X));
            return medal.ShownRank == Level.Rank.Gold && !medal.IsTransitioning;
        }, 10f);

        // Pairs each sample with the next and keeps the pairs that differ, taking the time of the
        // later one, which is the first sample with the new graphic.
        var switches = timeline.Zip(timeline.Skip(1)).Where(p => p.First.Shown != p.Second.Shown)
            .Select(p => (p.Second.Time, p.Second.Shown)).ToList();
        Assert.Equal(["Bronze", "Silver", "Gold"], switches.Select(s => s.Shown));
        float start = timeline[0].Time;
        // Each turn lasts a little over one period, and its switch comes 0.666 of the way in.
        Assert.InRange(switches[0].Time - start, 0.66f, 0.70f);
        // From 0.666 of one turn to 0.666 of the next is one whole turn, hence about a second and
        // not 0.67.
        Assert.InRange(switches[1].Time - switches[0].Time, 1.0f, 1.06f);
        Assert.InRange(switches[2].Time - switches[1].Time, 1.0f, 1.06f);
        // Narrow to nothing and back: the width passes through the mirror image (negative) and returns.
        Assert.Contains(timeline, s => s.Width < -1.9f);
        Assert.InRange(timeline.Last().Width, 1.95f, 2f);
        Assert.Single(Shown(medal).Split(','));
    }

    [Fact]
    public void Set_jumps_to_a_rank_without_turning()
    {
        MedalDisplayController medal = Medal();
        medal.Reset();
        medal.Set(Level.Rank.Silver);
        Assert.Equal("Silver", Shown(medal));
        var run = new HeadlessRunner(_scene, 0.01f);
        // A full second would reveal a turn started by Set; the scale must still be exactly the
        // base scale.
        run.Seconds(1f);
        Assert.False(medal.IsTransitioning);
        Assert.Equal(new Vec3(2f, 2f, 1f), medal.Transform.LocalScale);
        medal.Reset();
        Assert.Equal("None", Shown(medal));
        Assert.Equal(Level.Rank.No_Medal, medal.ShownRank);
    }
}
