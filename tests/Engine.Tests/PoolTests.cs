/*
 * Drives pooled prefab instances through whole lives: Instantiate, a scene step, Destroy, another
 * step, and Instantiate again. The step after Destroy matters, because the instance goes back to
 * the pool in that step's teardown and not in Destroy itself. Effect logs its moments, so reuse
 * shows as the same reference with a longer log; Ticker and Counted check the update walk, and
 * Spark feeds the allocation tests through Life. Objects are created without naming a scene, so a
 * test constructs its Scene before anything else.
 */
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;

namespace Plinkett.Engine.Tests;

public class PoolTests
{
    private const float Step = 1f / 60f;

    /// <summary>An effect that notes its moments and the contacts it starts, and changes what a life may change.</summary>
    private sealed class Effect : Component
    {
        /// <summary>
        /// Not cleared between lives: a reused instance goes on appending, which lets the tests
        /// read both lives from one list.
        /// </summary>
        public readonly List<string> Log = new();
        public MeshRenderer? Glow;
        public GameObject? Spark;

        public override void Awake() => Log.Add("Awake");
        public override void OnEnable() => Log.Add("OnEnable");
        public override void Start() => Log.Add("Start");
        public override void OnDisable() => Log.Add("OnDisable");
        public override void OnDestroy() => Log.Add("OnDestroy");
        public override void OnTriggerEnter(Collider2D other) => Log.Add("Contact " + other.GameObject.Name);

        /// <summary>What a life of the effect leaves behind unless the pool puts it back.</summary>
        public void Spoil()
        {
            // The reuse test asserts the template's value for each thing changed here, so state
            // added to the pool's restoring needs a line both here and there.
            Transform.LocalScale = new Vec3(9f, 9f, 1f);
            Glow!.SetMaterialPropertyColor(Rgba.Black);
            Glow.Transform.LocalPosition = new Vec3(5f, 5f, 0f);
            Spark!.SetActive(true);
            GameObject.Tag = "Spent";
        }
    }

    private static readonly Rgba GlowColor = new(1f, 0.5f, 0f, 1f);

    /// <summary>
    /// Builds three objects (root, Glow, Spark) with one renderer; the object counts asserted in
    /// the tests, such as 9 for three instances, rest on that.
    /// </summary>
    private static Prefab<Effect> Template(bool pooled) => new("Effect", root =>
    {
        root.Tag = "Effect";
        root.AddComponent<CircleCollider2D>().Radius = 5f;
        var glow = new GameObject("Glow").AddComponent<MeshRenderer>();
        glow.Transform.SetParent(root.Transform, keepWorldPose: false);
        glow.Transform.LocalPosition = new Vec3(0f, 0f, 1f);
        glow.SetMaterialPropertyColor(GlowColor);
        var spark = new GameObject("Spark");
        spark.Transform.SetParent(root.Transform, keepWorldPose: false);
        // Off in the template, so that a spark left on by Spoil is told apart from one the pool
        // has put back.
        spark.SetActive(false);
        var effect = root.AddComponent<Effect>();
        effect.Glow = glow;
        effect.Spark = spark;
        return effect;
    }, pooled);

    [Fact]
    public void A_destroyed_instance_is_reused_as_the_template_built_it_and_lives_its_moments_again()
    {
        var scene = new Scene();
        Prefab<Effect> template = Template(pooled: true);
        Effect first = template.Instantiate(new Vec3(10f, 0f, 0f));
        scene.Step(Step);
        first.Spoil();
        Scene.Destroy(first.GameObject);
        scene.Step(Step);
        // Taken after the teardown step, when the first life no longer counts, so the second life
        // must add exactly its three objects.
        int objects = scene.ObjectCount;

        // The pose differs from the first life's, so a position or rotation left over from it
        // would fail the assertions.
        Effect again = template.Instantiate(new Vec3(-20f, 30f, 0f), 45f);
        Assert.Same(first, again);
        Assert.Equal(objects + 3, scene.ObjectCount);
        scene.Step(Step);
        // Five moments of the first life, then three of the second; the last Start needs the step
        // just above.
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy", "Awake", "OnEnable", "Start"], again.Log);
        Assert.True(again.GameObject.IsLive);
        Assert.Equal(new Vec2(-20f, 30f), again.Transform.Position2);
        Assert.Equal(45f, again.Transform.Rotation);
        Assert.Equal(Vec3.One, again.Transform.LocalScale);
        Assert.Equal("Effect", again.GameObject.Tag);
        Assert.Equal(GlowColor, again.Glow!.Color);
        Assert.Equal(new Vec3(0f, 0f, 1f), again.Glow.Transform.LocalPosition);
        Assert.False(again.Spark!.ActiveSelf);
        Assert.Same(again, scene.FindFirst<Effect>());
        // A renderer still registered from the first life would make this 2.
        Assert.Equal(1, scene.Renderers.Count);
    }

    [Fact]
    public void A_reused_collider_starts_its_contacts_afresh()
    {
        var scene = new Scene();
        var wall = new GameObject("Wall");
        // Wall and effect both sit at the origin with radius 5, so they touch from the first step
        // on.
        wall.AddComponent<CircleCollider2D>().Radius = 5f;
        Prefab<Effect> template = Template(pooled: true);
        Effect first = template.Instantiate(Vec3.Zero);
        scene.Step(Step);
        Scene.Destroy(first.GameObject);
        Effect again = template.Instantiate(Vec3.Zero); // not yet back in the pool: a new one
        Assert.NotSame(first, again);
        // Tears the first instance down and returns it to the pool, which the next Instantiate
        // relies on.
        scene.Step(Step);
        Effect third = template.Instantiate(Vec3.Zero); // the first, touching the wall where it died
        Assert.Same(first, third);
        scene.Step(Step);
        // One contact from each life of the same instance. If the pair were still remembered from
        // the first life, the second would start no contact and the count would stay at 1.
        Assert.Equal(2, third.Log.Count(l => l == "Contact Wall"));
    }

    [Theory]
    [InlineData("unpooled")]
    [InlineData("foreign child")]
    [InlineData("part destroyed alone")]
    public void An_instance_is_built_anew_when_the_pool_cannot_take_it_back(string fault)
    {
        var scene = new Scene();
        Prefab<Effect> template = Template(pooled: fault != "unpooled");
        Effect first = template.Instantiate(Vec3.Zero);
        scene.Step(Step);
        // The root now carries a child the template did not build.
        if (fault == "foreign child") new GameObject("Stray").Transform.SetParent(first.Transform);
        if (fault == "part destroyed alone")
        {
            // The step completes the spark's teardown before the root is destroyed, so the
            // instance comes back with a part missing.
            Scene.Destroy(first.Spark);
            scene.Step(Step);
        }
        Scene.Destroy(first.GameObject);
        scene.Step(Step);
        Assert.NotSame(first, template.Instantiate(Vec3.Zero));
    }

    /// <summary>Counts its Updates; made before the effects, so that it updates first.</summary>
    private sealed class Ticker : Component
    {
        /// <summary>
        /// Runs inside the scene's update walk, so a test can destroy or instantiate at a chosen
        /// place in it; null makes the tick do nothing.
        /// </summary>
        public Action? OnTick;
        public override void Update() => OnTick?.Invoke();
    }

    private sealed class Counted : Component
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    [Fact]
    public void An_object_reused_in_the_frame_after_its_destruction_updates_once_a_frame()
    {
        var scene = new Scene();
        var template = new Prefab<Counted>("Counted", root => root.AddComponent<Counted>(), pooled: true);
        // Creation order sets the walk order: Ticker, then the counted object, then Late. The test
        // needs one tick on either side of the counted object.
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        Counted first = template.Instantiate(Vec3.Zero);
        var late = new GameObject("Late").AddComponent<Ticker>();
        scene.Step(Step);
        scene.Step(Step);
        late.OnTick = () => Scene.Destroy(first.GameObject);
        scene.Step(Step); // updated, destroyed later in the walk, torn down at the frame's end
        late.OnTick = null;
        Counted? again = null;
        // The action stays set for the later steps, and ??= keeps it from instantiating a second
        // time.
        ticker.OnTick = () => again ??= template.Instantiate(Vec3.Zero); // earlier in the walk than its old place
        scene.Step(Step);
        Assert.Same(first, again);
        int before = again!.Updates;
        scene.Step(Step); // started
        scene.Step(Step);
        scene.Step(Step);
        // Three steps, three updates. An object listed at both its old and its new place in the
        // walk would give 6.
        Assert.Equal(3, again.Updates - before);
    }

    /// <summary>A spark with a collider, a trail and a burst: what a cascade makes by the hundred.</summary>
    private sealed class Spark : Component
    {
        public override void Start() => GetComponent<ParticleBurst>()!.Emit(8);
    }

    private static Prefab<Spark> SparkTemplate() => new("Spark", root =>
    {
        root.AddComponent<CircleCollider2D>().Radius = 3f;
        root.AddComponent<TrailRenderer>();
        root.AddComponent<ParticleBurst>();
        return root.AddComponent<Spark>();
    }, pooled: true);

    /// <summary>
    /// Reused and sized above the largest life of 80 sparks, so that filling it allocates nothing
    /// inside a measured part.
    /// </summary>
    private readonly List<Spark> _live = new(100);

    /// <summary>Sparks made in one frame, living two frames, destroyed together.</summary>
    private void Life(Scene scene, Prefab<Spark> template, int sparks = 20)
    {
        // Neighbours are 3 apart with radius 3 each, so they overlap and the contact handling is
        // measured along with the rest.
        for (int i = 0; i < sparks; i++) template.Instantiate(new Vec3(i * 3f, 0f, 0f));
        scene.Step(Step);
        scene.Step(Step);
        List<Spark> live = _live;
        scene.FindAll(live);
        foreach (Spark s in live) Scene.Destroy(s.GameObject);
        // Returns the sparks to the pool, so the next Life starts with them available.
        scene.Step(Step);
    }

    [Fact]
    public void Reuse_after_warm_up_allocates_nothing()
    {
        var scene = new Scene();
        Prefab<Spark> template = SparkTemplate();
        // The first life builds the instances and the second takes them through reuse once, so
        // first-time costs fall outside the measurement.
        Life(scene, template);
        Life(scene, template);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++) Life(scene, template);
        }));
    }

    [Fact]
    public void Reserved_instances_sleep_until_used_and_their_first_use_builds_nothing()
    {
        var scene = new Scene();
        Prefab<Effect> effects = Template(pooled: true);
        effects.Reserve(3);
        scene.Step(Step);
        Assert.Equal(0, scene.ObjectCount);
        Assert.Equal(0, scene.Renderers.Count);
        Assert.Null(scene.FindFirst<Effect>());
        effects.Reserve(2); // the pool already holds more
        Effect[] three = [effects.Instantiate(Vec3.Zero), effects.Instantiate(new Vec3(50f, 0f, 0f)), effects.Instantiate(new Vec3(100f, 0f, 0f))];
        scene.Step(Step);
        // A single set of moments: reserving must not leave an Awake of its own in the log.
        foreach (Effect e in three) Assert.Equal(["Awake", "OnEnable", "Start"], e.Log);
        Assert.Equal(9, scene.ObjectCount);
        Assert.Equal(3, scene.Renderers.Count);

        // Sparks in play twenty at a time, then filled ahead for a moment four times busier than any before.
        Prefab<Spark> sparks = SparkTemplate();
        scene = new Scene();
        Life(scene, sparks);
        // The 20 sparks of the life just ended are back in the pool, and 80 is the total to hold,
        // not an addition.
        sparks.Reserve(80);
        scene.Step(Step);
        // A collection inside the measured part miscounts its bytes: start it on an empty nursery.
        GC.Collect();
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Life(scene, sparks, 80);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
