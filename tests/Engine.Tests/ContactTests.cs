/*
 * Checks when the physics step reports trigger contacts, to whom and how often. Tests place
 * colliders, call Step and then read the names that a Counter on the object gathered in
 * OnTriggerEnter. A contact is told on the step where touching begins, so positions are set before
 * Step and lists are read after it. The last test compares the engine's result with a plain
 * distance check over all pairs.
 */
using Plinkett.Engine.Physics;

namespace Plinkett.Engine.Tests;

public class ContactTests
{
    private const float Step = 1f / 60f;

    private sealed class Counter : Component
    {
        /// <summary>
        /// Names are kept in the order told and repeats are kept too, so a contact reported twice
        /// shows up as a longer list.
        /// </summary>
        public readonly List<string> Others = new();
        public Action<Collider2D>? OnContact;

        public override void OnTriggerEnter(Collider2D other)
        {
            // The name is noted before the hook runs, so a hook that destroys the object still
            // leaves its own contact on record.
            Others.Add(other.GameObject.Name);
            OnContact?.Invoke(other);
        }
    }

    /// <summary>
    /// The Counter is returned rather than the collider because tests read its list. Its GameObject
    /// and Transform still give access to the rest.
    /// </summary>
    private static Counter Disc(string name, Vec2 at, float radius = 10f, bool isStatic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position2 = at;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsStatic = isStatic;
        return go.AddComponent<Counter>();
    }

    [Theory]
    // B's x, one letter a frame, against A, a disc of radius 10 at the origin (B has radius 10 too):
    // t = touching (x 15), a = apart (x 50), o = overlapping deeper (x 2).
    [InlineData("tttttttttt", 1)]
    [InlineData("atttta", 1)]
    [InlineData("tatat", 3)]
    [InlineData("toototo", 1)]
    [InlineData("aaaa", 0)]
    public void A_pair_reports_once_each_time_it_starts_touching(string frames, int expected)
    {
        var scene = new Scene();
        Counter a = Disc("A", Vec2.Zero);
        Counter b = Disc("B", new Vec2(50f, 0f));
        foreach (char f in frames)
        {
            // B is moved before the step, so each letter describes what that step sees. In "tatat"
            // touching begins on frames 1, 3 and 5, giving 3; in "toototo" the depth changes but
            // the pair never parts, giving 1.
            b.Transform.Position2 = new Vec2(f switch { 't' => 15f, 'o' => 2f, _ => 50f }, 0f);
            scene.Step(Step);
        }
        Assert.Equal(expected, a.Others.Count(n => n == "B"));
        Assert.Equal(expected, b.Others.Count(n => n == "A"));
    }

    [Fact]
    public void Walls_meet_moving_colliders_but_never_each_other()
    {
        var scene = new Scene();
        Counter wallA = Disc("Wall A", Vec2.Zero, isStatic: true);
        Counter wallB = Disc("Wall B", new Vec2(5f, 0f), isStatic: true);
        Counter mover = Disc("Mover", new Vec2(12f, 0f));
        scene.Step(Step);
        // The discs have not moved, so this second step must add nothing to the lists below.
        scene.Step(Step);
        Assert.Equal(["Mover"], wallA.Others);
        Assert.Equal(["Mover"], wallB.Others);
        Assert.Equal(["Wall A", "Wall B"], mover.Others.Order());
    }

    [Fact]
    public void Colliders_of_one_object_never_touch_each_other()
    {
        var scene = new Scene();
        Counter a = Disc("A", Vec2.Zero);
        // The box covers the disc's centre, so only their shared object keeps the two from being
        // reported.
        a.GameObject.AddComponent<BoxCollider2D>().Size = new Vec2(30f, 30f);
        scene.Step(Step);
        Assert.Empty(a.Others);
    }

    [Fact]
    public void Hiding_ends_a_contact_and_showing_while_touching_starts_a_new_one()
    {
        var scene = new Scene();
        Counter a = Disc("A", Vec2.Zero);
        Counter b = Disc("B", new Vec2(15f, 0f));
        scene.Step(Step);
        // The step that follows is what lets the pair be seen as apart. Showing B again then
        // counts as a new start, while the fourth step adds nothing.
        b.GameObject.SetActive(false);
        scene.Step(Step);
        b.GameObject.SetActive(true);
        scene.Step(Step);
        scene.Step(Step);
        Assert.Equal(["B", "B"], a.Others);
        Assert.Equal(["A", "A"], b.Others);
    }

    [Fact]
    public void An_object_destroyed_by_a_contact_reports_no_further_contacts()
    {
        var scene = new Scene();
        Counter bomb = Disc("Bomb", Vec2.Zero);
        Counter first = Disc("First", new Vec2(15f, 0f));
        Counter second = Disc("Second", new Vec2(-15f, 0f));
        // The bomb touches both discs in the same step, and it is destroyed while the first of
        // those contacts is being told.
        bomb.OnContact = _ => Scene.Destroy(bomb);
        scene.Step(Step);
        scene.Step(Step);
        Assert.Single(bomb.Others);
        // The sum is checked because either disc may be the one met first. The other pair must
        // stay silent on both sides, in this step and the next.
        Assert.Equal(1, first.Others.Count + second.Others.Count);
    }

    [Fact]
    public void Contacts_between_a_polygon_and_a_box_follow_the_outline_not_the_bounds()
    {
        var scene = new Scene();
        var tri = new GameObject("Triangle");
        tri.AddComponent<PolygonCollider2D>().SetPoints([new(0f, 0f), new(100f, 0f), new(0f, 100f)]);
        Counter triCounter = tri.AddComponent<Counter>();
        var boxObject = new GameObject("Box");
        // The slanted edge runs along x + y = 100. The box's nearest corner is (70, 70), whose sum
        // of 140 lies outside, although the box overlaps the triangle's bounds of 0 to 100.
        boxObject.Transform.Position2 = new Vec2(80f, 80f);
        boxObject.AddComponent<BoxCollider2D>().Size = new Vec2(20f, 20f);
        scene.Step(Step);
        Assert.Empty(triCounter.Others);
        // The nearest corner is now (45, 45), whose sum of 90 lies inside the slanted edge.
        boxObject.Transform.Position2 = new Vec2(55f, 55f);
        scene.Step(Step);
        Assert.Equal(["Box"], triCounter.Others);
    }

    [Fact]
    public void Many_moving_colliders_find_the_same_pairs_as_testing_every_pair()
    {
        var scene = new Scene();
        // A fixed seed gives the same field on each run, so a failure can be repeated.
        Rng.Seed(7);
        var counters = new List<Counter>();
        for (int i = 0; i < 300; i++)
            counters.Add(Disc($"D{i}", new Vec2(Rng.Range(-400f, 400f), Rng.Range(-200f, 200f)), Rng.Range(2f, 40f)));
        scene.Step(Step);
        int expected = 0;
        for (int i = 0; i < counters.Count; i++)
            for (int j = i + 1; j < counters.Count; j++)
            {
                // Two discs touch when their centres are no further apart than the sum of their
                // radii. Nothing moves the discs during the step, so measuring afterwards sees the
                // same positions.
                float reach = counters[i].GetComponent<CircleCollider2D>()!.Radius + counters[j].GetComponent<CircleCollider2D>()!.Radius;
                if (Vec2.Distance(counters[i].Transform.Position2, counters[j].Transform.Position2) <= reach) expected++;
            }
        // Guards against a field so sparse that the comparison below would prove little.
        Assert.True(expected > 50);
        // A touching pair adds one name to each of its two counters, hence twice the number of
        // pairs.
        Assert.Equal(expected * 2, counters.Sum(c => c.Others.Count));
    }
}
