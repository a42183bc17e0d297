using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Tests.Shapes;

public sealed class TriangleArcTests : IDisposable
{
    private ShapeField _field = null!;

    public void Dispose() => _field.Dispose();

    /// <summary>
    /// A chain of shapes with shrinking gaps, all within reach, so that every hop goes on to the next one.
    /// The first is the shape the arc is launched from, as after a zap.
    /// </summary>
    private List<Shape> Chain(int count)
    {
        float[] x = [-200f, -100f, -10f, 70f, 140f, 200f, 250f];
        var shapes = new List<Shape>();
        for (int i = 0; i < count; i++) shapes.Add(_field.Place(ShapeTemplates.Square, x[i], 0f));
        _field.Grow();
        return shapes;
    }

    [Theory]
    [InlineData(false, 1f, 2.5f, new[] { 1, 1 }, 0.5f)]  // ordinary: two whole hops, then RandRound(0.5)
    [InlineData(false, 0.5f, 1.25f, new[] { 1 }, 0.25f)] // a fork's arc: half the budget, hops as strong
    [InlineData(true, 1f, 7.5f, new[] { 2, 2, 2 }, 1.5f)] // chaos: three times the budget, hops of 2
    public void An_arc_spends_its_budget_in_whole_hops_on_its_pulse_and_ends_on_the_next(
        bool chaos, float multiplier, float budget, int[] hops, float last)
    {
        _field = ShapeField.Triangles();
        List<Shape> chain = Chain(hops.Length + 3);
        int beats = 0, halfBeats = 0;
        var hopPulses = new List<int>();
        _field.Field.Hub.OnBPMPulse += _ => beats++;
        _field.Field.Hub.OnDoubleBPMPulse += _ => halfBeats++;
        _field.Field.Hub.OnDamageDealt += (_, _) => hopPulses.Add(chaos ? halfBeats : beats);

        GameObject arc;
        TriangleArcChain chainState;
        if (chaos)
        {
            TriangleChaosArcEffect effect = TriangleTemplates.ChaosArcEffect.Instantiate(Vec3.Zero);
            effect.SetValues(chain[0], chain[0], multiplier);
            (arc, chainState) = (effect.GameObject, effect._arc);
        }
        else
        {
            TriangleArcEffect effect = TriangleTemplates.ArcEffect.Instantiate(Vec3.Zero);
            effect.SetValues(chain[0], chain[0], multiplier);
            (arc, chainState) = (effect.GameObject, effect._arc);
        }
        Assert.Equal(budget, chainState._remainingDamage, 4);
        (beats, halfBeats) = (0, 0);

        int mostPoints = 0;
        Assert.True(_field.Field.Run.Until(() =>
        {
            mostPoints = Math.Max(mostPoints, chainState._lr?.Points.Count ?? 0);
            return !arc.IsLive;
        }, 10f));

        // One hop per pulse from the first on, and the arc is gone at the pulse after its last hop.
        Assert.Equal(Enumerable.Range(1, hops.Length + 1), hopPulses);
        Assert.Equal(hops.Length + 2, chaos ? halfBeats : beats);
        for (int i = 0; i < hops.Length; i++) Assert.Equal(50 - hops[i], chain[i + 1].HP);
        Assert.Contains(50 - chain[hops.Length + 1].HP, new[] { (int)MathF.Floor(last), (int)MathF.Ceiling(last) });
        Assert.Equal(50, chain[hops.Length + 2].HP);
        Assert.Equal(50, chain[0].HP);
        // The crawling line keeps only its last few points.
        Assert.InRange(mostPoints, 2, chainState._numberOfLineSegments + 1);
    }

    [Theory]
    [InlineData(50, "B A B")] // back and forth until the budget is spent
    [InlineData(1, "B A -")]    // B is primed by the first hop: from A nothing is left in reach, A takes the last point
    public void An_arc_between_two_shapes_bounces_between_them(int hpB, string targets)
    {
        _field = ShapeField.Triangles();
        Shape a = _field.Place(ShapeTemplates.Square, -75f, 0f);
        Shape b = _field.Place(ShapeTemplates.Square, 75f, 0f, hpB);
        _field.Place(ShapeTemplates.Square, 350f, 0f); // 275 from B: out of reach
        _field.Grow();
        TriangleArcEffect arc = TriangleTemplates.ArcEffect.Instantiate(Vec3.Zero);
        arc.SetValues(a, a, 1f);
        _field.Field.Run.Frame();

        var seen = new List<string>();
        _field.Field.Hub.OnBPMPulse += _ =>
        {
            if (arc.GameObject.IsLive) seen.Add(arc._arc._targetShape == a ? "A" : arc._arc._targetShape == b ? "B" : "-");
        };
        Assert.True(_field.Field.Run.Until(() => !arc.GameObject.IsLive, 10f));
        Assert.Equal(targets, string.Join(" ", seen));
    }

    [Fact]
    public void With_nothing_in_reach_an_arc_gives_its_last_point_to_a_moving_shape_but_ends_at_once_on_the_triangle()
    {
        _field = ShapeField.Triangles((UpgradeType.TriangleStatic, 1));
        Shape zapped = _field.Place(ShapeTemplates.Square, -350f, 0f);
        Triangle triangle = _field.Place(ShapeTemplates.Triangle, 0f, 200f); // its shock at (0, -200) finds nothing
        _field.Grow();
        _field.Act(triangle);
        TriangleArcEffect fromTriangle = Assert.Single(_field.All<TriangleArcEffect>());
        TriangleArcEffect fromZapped = TriangleTemplates.ArcEffect.Instantiate(Vec3.Zero);
        fromZapped.SetValues(zapped, zapped, 1f);

        int beats = 0;
        _field.Field.Hub.OnBPMPulse += _ => beats++;
        Assert.True(_field.Field.Run.Until(() => !fromZapped.GameObject.IsLive, 5f));

        Assert.Equal(49, zapped.HP); // min(2.5, 1), not rounded
        Assert.False(fromTriangle.GameObject.IsLive);
        Assert.Equal(1, beats); // the zapped shape's arc ended on the frame after its one hop
        Assert.Equal(0f, fromZapped._arc._remainingDamage);
    }
}
