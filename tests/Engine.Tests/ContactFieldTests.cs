using Plinkett.Engine.Physics;

namespace Plinkett.Engine.Tests;

/// <summary>
/// A random field of discs, boxes and concave polygons, most of them moving, many crowded into a few
/// cells and across cell edges, jittered, thrown across the field, hidden and shown again frame after
/// frame: each frame every pair that started touching must be told, to both sides, once, and no other,
/// exactly as testing every pair against the last frame's touching set says.
/// </summary>
public class ContactFieldTests
{
    private const float Step = 1f / 60f;

    private sealed class Recorder : Component
    {
        public readonly List<Collider2D> Met = new();
        public Action<Collider2D>? OnMet;

        public override void OnTriggerEnter(Collider2D other)
        {
            Met.Add(other);
            OnMet?.Invoke(other);
        }
    }

    private readonly Random _random = new(11);
    private int _staticOneIn = 8;
    private float R(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);

    // Half the field piled on the corner where four cells meet, so that crowded cells and pairs straddling
    // cell edges are the rule rather than the exception.
    private Vec2 Place() => _random.Next(2) == 0 ? new Vec2(R(-40f, 40f), R(-40f, 40f)) : new Vec2(R(-500f, 500f), R(-300f, 300f));

    private Collider2D Add(int i)
    {
        var go = new GameObject("C" + i);
        go.Transform.Position2 = Place();
        go.Transform.Rotation = R(0f, 360f);
        Collider2D c;
        switch (i % 3)
        {
            case 0:
                var disc = go.AddComponent<CircleCollider2D>();
                disc.Radius = R(1f, 30f);
                c = disc;
                break;
            case 1:
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = new Vec2(R(1f, 70f), R(1f, 70f));
                c = box;
                break;
            default:
                var polygon = go.AddComponent<PolygonCollider2D>();
                int n = 3 + _random.Next(6);
                polygon.SetPoints(Enumerable.Range(0, n).Select(k => Transform.Rotate(new Vec2(R(3f, 45f), 0f), 360f * k / n)).ToArray());
                c = polygon;
                break;
        }
        c.IsStatic = _random.Next(_staticOneIn) == 0;
        go.AddComponent<Recorder>();
        return c;
    }

    private static long Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static HashSet<long> TouchingByHand(List<Collider2D> all)
    {
        var touching = new HashSet<long>();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                Collider2D a = all[i], b = all[j];
                if ((a.IsStatic && b.IsStatic) || !a.IsActiveAndLive || !b.IsActiveAndLive) continue;
                _ = a.Bounds;
                _ = b.Bounds;
                if (a.Shape.Overlaps(b.Shape)) touching.Add(Key(a, b));
            }
        return touching;
    }

    private void Shuffle(List<Collider2D> all, bool calm = false)
    {
        foreach (Collider2D c in all)
        {
            int roll = _random.Next(20);
            if (roll == 0 && !calm) c.GameObject.SetActive(!c.GameObject.ActiveSelf);
            else if (c.IsStatic) continue;
            else if (roll == 1 && !calm) c.Transform.Position2 = Place();
            else if (roll < 10) c.Transform.Position2 += new Vec2(R(-6f, 6f), R(-6f, 6f));
        }
    }

    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 8)] // the moving pairs swept in stretches, on several threads where there are cores
    [InlineData(false, 65)] // a few statics, as a field's walls: tested by their bounds, not looked up in their grid
    // Only jittered, none hidden or thrown: the same colliders frame after frame, so the grid mends the
    // last frame's order by left edge instead of sorting afresh.
    [InlineData(false, 8, true)]
    public void Every_pair_that_starts_touching_is_told_once_to_both_sides(bool split, int staticOneIn, bool calm = false)
    {
        _staticOneIn = staticOneIn;
        var scene = new Scene();
        scene.Physics.SplitContactsFrom = split ? 0 : int.MaxValue;
        var all = Enumerable.Range(0, 260).Select(Add).ToList();
        var before = new HashSet<long>();
        int entered = 0, stayed = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            Shuffle(all, calm);
            foreach (Collider2D c in all) c.GetComponent<Recorder>()!.Met.Clear();
            scene.Step(Step);

            HashSet<long> now = TouchingByHand(all);
            var expected = now.Where(k => !before.Contains(k)).Order().ToList();
            var told = new List<long>();
            foreach (Collider2D c in all)
                foreach (Collider2D other in c.GetComponent<Recorder>()!.Met)
                    told.Add(Key(c, other));
            // Each pair told once to each side.
            Assert.Equal(expected.SelectMany(k => new[] { k, k }).ToList(), told.Order().ToList());
            entered += expected.Count;
            stayed += now.Count - expected.Count;
            before = now;
        }
        Assert.True(entered > 300 && stayed > 1000, $"entered {entered}, stayed {stayed}: the field should be busy");
    }

    /// <summary>Every contact of a busy field, in the order told: who was told, and of whom.</summary>
    private List<(string Self, string Other)> TellingOrder(bool split)
    {
        var scene = new Scene();
        scene.Physics.SplitContactsFrom = split ? 0 : int.MaxValue;
        var told = new List<(string, string)>();
        var all = Enumerable.Range(0, 260).Select(Add).ToList();
        foreach (Collider2D c in all) c.GetComponent<Recorder>()!.OnMet = other => told.Add((c.GameObject.Name, other.GameObject.Name));
        for (int frame = 0; frame < 40; frame++)
        {
            Shuffle(all);
            scene.Step(Step);
        }
        return told;
    }

    [Fact]
    public void A_pass_swept_in_stretches_tells_the_same_contacts_in_the_same_order()
    {
        List<(string, string)> whole = new ContactFieldTests().TellingOrder(split: false);
        List<(string, string)> split = new ContactFieldTests().TellingOrder(split: true);
        Assert.True(whole.Count > 600, $"{whole.Count} contacts: the field should be busy");
        Assert.Equal(whole, split);
    }
}
