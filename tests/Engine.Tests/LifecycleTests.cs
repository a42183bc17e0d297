/*
 * Checks the order and number of lifecycle calls on components, and what scene queries, prefabs
 * and transforms give around them. Most tests share one log among several Recorders, act on
 * objects between calls to Step, and compare the log with the exact expected sequence. Awake and
 * OnEnable happen inside the call that adds or shows a component, while Start and Update wait for
 * Step. Destroy takes an object out of queries at once, but its OnDestroy comes with the next
 * Step. Hooks on the Recorder let a test create, hide or count objects from within a moment.
 */
namespace Plinkett.Engine.Tests;

public class LifecycleTests
{
    private const float Step = 1f / 60f;

    /// <summary>Writes "name.Moment" into a log shared by every recorder of a test.</summary>
    private class Recorder : Component
    {
        /// <summary>
        /// Starts as a list of its own; Make replaces it with the test's shared one, which puts the
        /// calls of several objects into a single order.
        /// </summary>
        public List<string> Log = new();
        public Action<Recorder>? OnAwake, OnStart, OnUpdate, OnDestroyed;

        private void Note(string moment) => Log.Add($"{GameObject.Name}.{moment}");

        /// <summary>
        /// The moment is noted before its hook runs, so whatever the hook causes appears after it
        /// in the log.
        /// </summary>
        public override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
        public override void OnEnable() => Note("OnEnable");
        public override void Start() { Note("Start"); OnStart?.Invoke(this); }
        public override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
        public override void OnDisable() => Note("OnDisable");
        public override void OnDestroy() { Note("OnDestroy"); OnDestroyed?.Invoke(this); }
    }

    /// <summary>
    /// Adds nothing to Recorder. Being a subclass, it shows that a query for Recorder also finds
    /// derived kinds, while a query for SecondRecorder leaves plain Recorders out.
    /// </summary>
    private sealed class SecondRecorder : Recorder { }

    /// <summary>
    /// The order matters here. Parent and active state are set before the component is added, so a
    /// hidden object does not wake on the way, and the Recorder arrives with its log already set
    /// because Awake may run inside AddComponent.
    /// </summary>
    private static Recorder Make(string name, List<string> log, bool active = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.SetActive(active);
        return go.AddComponent(new Recorder { Log = log });
    }

    [Fact]
    public void Object_goes_through_its_moments_in_order()
    {
        var scene = new Scene();
        var log = new List<string>();
        var r = Make("A", log);
        // Both moments have run before any Step: adding a component to an active object wakes it
        // within the call.
        Assert.Equal(["A.Awake", "A.OnEnable"], log);
        scene.Step(Step);
        // Hiding and showing between frames must give OnDisable and OnEnable but no second Awake
        // or Start.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        Scene.Destroy(r.GameObject);
        // The object stops being live as soon as Destroy returns, before the step that completes
        // its destruction.
        Assert.False(r.GameObject.IsLive);
        scene.Step(Step);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.OnDisable", "A.OnEnable", "A.OnDisable", "A.OnDestroy"], log);
    }

    public static TheoryData<string, string[]> CreatedInside => new()
    {
        // Made in an Update: woken at once, started on the next frame, before its first Update.
        { "Update", ["P.Start", "P.Update", "C.Awake", "C.OnEnable", "|", "C.Start", "P.Update", "C.Update", "|"] },
        // Made in a Start: its own Start runs after the creator's returns, in the same pass.
        { "Start", ["P.Start", "C.Awake", "C.OnEnable", "C.Start", "P.Update", "C.Update", "|", "P.Update", "C.Update", "|"] },
        // Made in a routine (resumed after the Updates): started next frame.
        { "Routine", ["P.Start", "P.Update", "C.Awake", "C.OnEnable", "|", "C.Start", "P.Update", "C.Update", "|"] },
    };

    [Theory]
    [MemberData(nameof(CreatedInside))]
    public void Object_created_inside_another_starts_outside_the_creating_call(string where, string[] expected)
    {
        var scene = new Scene();
        var log = new List<string>();
        var parent = Make("P", log);
        bool made = false;
        void MakeChild()
        {
            // The Update hook fires on both frames, and this flag keeps it from making a second
            // child.
            if (made) return;
            made = true;
            var c = Make("C", log);
            Assert.DoesNotContain("C.Start", log);
        }
        switch (where)
        {
            case "Update": parent.OnUpdate = _ => MakeChild(); break;
            case "Start": parent.OnStart = _ => MakeChild(); break;
            // The routine is started here, outside any step, and its yield holds the child's
            // creation back until the first Step.
            default: parent.StartRoutine(NextFrameThen(MakeChild)); break;
        }
        // Drops the parent's Awake and OnEnable, so the expected lists begin with the first frame.
        log.Clear();
        for (int i = 0; i < 2; i++)
        {
            scene.Step(Step);
            // The bar marks the end of a frame, which lets the expected lists tell "later in this
            // frame" from "in the next one".
            log.Add("|");
        }
        Assert.Equal(expected, log);
    }

    private static System.Collections.IEnumerator NextFrameThen(Action action)
    {
        yield return null;
        action();
    }

    [Fact]
    public void Object_created_hidden_wakes_at_its_first_showing()
    {
        var scene = new Scene();
        var log = new List<string>();
        var parent = Make("P", log, active: false);
        // The child is not hidden itself; its hidden parent alone must be enough to keep it
        // asleep.
        Make("C", log, parent: parent.Transform);
        scene.Step(Step);
        Assert.Empty(log);

        parent.GameObject.SetActive(true);
        // Showing the parent wakes the whole branch within the call, with the parent's Awake and
        // OnEnable both done before the child's begin.
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], log);
        scene.Step(Step);
        parent.GameObject.SetActive(false);
        parent.GameObject.SetActive(true);
        // Both Starts come before either Update. The second hiding and showing reaches the child
        // as well, but wakes and starts nothing again.
        Assert.Equal(
            ["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "P.Start", "C.Start", "P.Update", "C.Update",
             "P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable"], log);
    }

    [Fact]
    public void Object_hidden_before_its_first_frame_starts_when_shown_again()
    {
        var scene = new Scene();
        var log = new List<string>();
        var r = Make("A", log);
        // Hidden after waking but before any Start. The step that follows must not start it, and
        // the Start it is owed comes on the first step after it is shown.
        r.GameObject.SetActive(false);
        scene.Step(Step);
        r.GameObject.SetActive(true);
        scene.Step(Step);
        scene.Step(Step);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable", "A.Start", "A.Update", "A.Update"], log);
    }

    [Fact]
    public void Awake_that_hides_its_own_object_leaves_the_other_components_asleep()
    {
        var scene = new Scene();
        var log = new List<string>();
        var go = new GameObject("A");
        // Hidden first, so that neither component wakes as it is added and both are still asleep
        // when the object is shown.
        go.SetActive(false);
        go.AddComponent(new Recorder { Log = log, OnAwake = r => r.GameObject.SetActive(false) });
        go.AddComponent(new SecondRecorder { Log = log });

        go.SetActive(true);
        scene.Step(Step);
        // The first component gets no OnEnable, as its object was hidden again before that moment
        // came, and the second gets no call at all.
        Assert.Equal(["A.Awake"], log);
        Assert.False(go.ActiveSelf);
    }

    public static TheoryData<string> DestroyOrders => new() { "twice", "child then parent", "parent then child", "hide after" };

    [Theory]
    [MemberData(nameof(DestroyOrders))]
    public void Each_object_is_destroyed_once_whatever_the_calls(string calls)
    {
        var scene = new Scene();
        var log = new List<string>();
        var parent = Make("P", log);
        var child = Make("C", log, parent: parent.Transform);
        scene.Step(Step);
        log.Clear();
        switch (calls)
        {
            case "twice": Scene.Destroy(parent.GameObject); Scene.Destroy(parent.GameObject); break;
            // A component is passed here instead of its object. The object goes with it, as the
            // count of zero at the end shows.
            case "child then parent": Scene.Destroy(child); Scene.Destroy(parent); break;
            case "parent then child": Scene.Destroy(parent); Scene.Destroy(child); break;
            // Hiding objects that are already marked for destruction must neither cancel the
            // destruction nor repeat it.
            default: Scene.Destroy(parent); parent.GameObject.SetActive(false); child.GameObject.SetActive(false); break;
        }
        scene.Step(Step);
        // A second step gives a destruction that was wrongly queued twice the chance to show up in
        // the log.
        scene.Step(Step);
        Assert.Equal(1, log.Count(l => l == "P.OnDestroy"));
        Assert.Equal(1, log.Count(l => l == "C.OnDestroy"));
        Assert.DoesNotContain("P.Update", log);
        Assert.Equal(0, scene.ObjectCount);
    }

    [Fact]
    public void Destroyed_object_is_no_longer_found_even_from_its_own_clean_up()
    {
        var scene = new Scene();
        var log = new List<string>();
        var a = Make("A", log);
        var b = Make("B", log);
        // -1 cannot be a count, so it would reveal that the hook never ran.
        int seenInOnDestroy = -1;
        a.OnDestroyed = _ => seenInOnDestroy = scene.FindAll<Recorder>().Count;
        scene.Step(Step);

        Scene.Destroy(a);
        // The query leaves A out before any step has run its OnDestroy.
        Assert.Equal([b], scene.FindAll<Recorder>());
        scene.Step(Step);
        // The one found is B: A is missing even while its own OnDestroy runs.
        Assert.Equal(1, seenInOnDestroy);

        b.GameObject.SetActive(false);
        // B is still live here. Being hidden is enough to keep it out of FindAll.
        Assert.Empty(scene.FindAll<Recorder>());
    }

    [Fact]
    public void Finding_and_counting_a_kind_follow_objects_made_hidden_shown_and_destroyed_after_the_first_query()
    {
        // The scene keeps a list per kind from its first query on: later objects must join it,
        // in creation order, and a destroyed one must leave the count at once.
        var scene = new Scene();
        var log = new List<string>();
        var a = Make("A", log);
        Assert.Equal(1, scene.Count<Recorder>());
        var b = Make("B", log);
        // C is made third but hidden, so the count stays at three with A, B and D.
        var c = Make("C", log, active: false);
        var d = new GameObject("D").AddComponent(new SecondRecorder { Log = log });
        Assert.Equal([a, b, d], scene.FindAll<Recorder>());
        Assert.Equal(3, scene.Count<Recorder>());
        Assert.Equal([d], scene.FindAll<SecondRecorder>());

        int countedInOnDestroy = -1;
        b.OnDestroyed = _ => countedInOnDestroy = scene.Count<Recorder>();
        Scene.Destroy(b);
        c.GameObject.SetActive(true);
        // B has left and C has joined within the same frame, so the count is three again, now A, C
        // and D.
        Assert.Equal(3, scene.Count<Recorder>());
        scene.Step(Step);
        Assert.Equal(3, countedInOnDestroy);
        // C stands between A and D although it was shown last: the order follows creation, not
        // first showing.
        Assert.Equal([a, c, d], scene.FindAll<Recorder>());
        Assert.Same(a, scene.FindFirst<Recorder>());

        a.GameObject.SetActive(false);
        Scene.Destroy(d);
        Assert.Equal([c], scene.FindAll<Recorder>());
        // D was the sole SecondRecorder, and its count drops at once without a step.
        Assert.Equal(0, scene.Count<SecondRecorder>());
    }

    [Fact]
    public void A_kind_first_looked_for_after_a_mass_destruction_finds_every_live_one_in_creation_order()
    {
        // Destroying most of the scene at once compacts its list of every component, from which a kind's
        // index is made at its first use; a pooled object that came back in the same frame is in that
        // list twice, under its old place in the order and its new one. Only the live ones may be kept.
        var scene = new Scene();
        var log = new List<string>();
        // With pooling on, an instance that was destroyed can be handed out again, as the Same
        // check below confirms.
        var pooled = new Prefab<Recorder>("Pooled", root => root.AddComponent(new Recorder { Log = log }), pooled: true);
        Recorder first = pooled.Instantiate(Vec3.Zero);
        List<Recorder> crowd = [.. Enumerable.Range(0, 120).Select(i => Make("R" + i, log))];
        Scene.Destroy(first);
        scene.Step(Step);

        Recorder again = pooled.Instantiate(Vec3.Zero);
        Assert.Same(first, again);
        // Keeps indexes 0, 6, 12 and so on: 20 of the 120 stay and 100 are destroyed in one frame.
        for (int i = 0; i < crowd.Count; i++)
            if (i % 6 != 0) Scene.Destroy(crowd[i]);
        scene.Step(Step);

        // This is the test's first query for Recorder, so the index is built here. The reused
        // object comes last, since its place counts from the second Instantiate although it was
        // first made before the crowd.
        Assert.Equal([.. crowd.Where((_, i) => i % 6 == 0), again], scene.FindAll<Recorder>());
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Exception_in_one_Update_is_logged_with_the_object_and_the_frame_goes_on()
    {
        var scene = new Scene();
        var log = new List<string>();
        // Made before "After", so that its exception comes up earlier in the same pass of Updates.
        new GameObject("Faulty Shape").AddComponent<Thrower>();
        Make("After", log);
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, line) => lines.Add(line);
        // The log's listeners outlive the test, so the handler is kept in a variable and taken off
        // in the finally block even when a step throws.
        Engine.Log.LineWritten += listen;
        try
        {
            scene.Step(Step);
            scene.Step(Step);
        }
        finally
        {
            Engine.Log.LineWritten -= listen;
        }
        // Two frames give two lines, each with both the object's name and the exception's message.
        // The faulty component is thus called again on the second frame.
        Assert.Equal(2, lines.Count(l => l.Contains("Faulty Shape") && l.Contains("boom")));
        Assert.Equal(2, log.Count(l => l == "After.Update"));
    }

    private sealed class Holder : Component
    {
        public int Value;
        /// <summary>
        /// -1 differs from both the default 0 and the 7 given by the test, so a missing Start can
        /// be told from one that ran too early.
        /// </summary>
        public int ValueAtStart = -1;
        public Recorder? SiblingAtAwake;
        /// <summary>
        /// The builder below adds the Recorder after the Holder, so this is non-null only if waking
        /// waits until the whole template is built.
        /// </summary>
        public override void Awake() => SiblingAtAwake = GetComponent<Recorder>();
        public override void Start() => ValueAtStart = Value;
    }

    [Fact]
    public void Template_wakes_when_built_and_starts_with_the_callers_values()
    {
        var scene = new Scene();
        var log = new List<string>();
        var prefab = new Prefab<Holder>("Thing", root =>
        {
            Holder h = root.AddComponent<Holder>();
            root.AddComponent(new Recorder { Log = log });
            var hidden = new GameObject("Hidden");
            hidden.Transform.SetParent(root.Transform);
            // A part hidden by the builder must stay asleep when the instance wakes, so its name
            // may not appear in the log.
            hidden.SetActive(false);
            hidden.AddComponent(new Recorder { Log = log });
            // Runs inside the builder, with the components already added, and proves that none of
            // them has woken yet.
            Assert.Empty(log);
            return h;
        });
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vec3(100f, 0f, 0f);

        Holder made = prefab.Instantiate(new Vec3(10f, 20f, 5f), 90f, parent.Transform);
        // Set after Instantiate has returned, so after Awake but before the step that runs Start.
        // A caller can therefore count on its values being there in Start, not in Awake.
        made.Value = 7;
        Assert.Equal(["Thing.Awake", "Thing.OnEnable"], log);
        Assert.NotNull(made.SiblingAtAwake);
        // The position given is a world position: the parent stands at x = 100, yet the instance
        // is at x = 10.
        Assert.Equal(new Vec3(10f, 20f, 5f), made.Transform.Position);
        Assert.Equal(90f, made.Transform.Rotation);
        Assert.Equal(parent.Transform, made.Transform.Parent);

        scene.Step(Step);
        Assert.Equal(7, made.ValueAtStart);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose()
    {
        // The scene need not be kept in a variable, as new objects join the thread's current
        // scene.
        new Scene();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vec3(100f, 50f, 2f);
        parent.Transform.Rotation = 90f;
        parent.Transform.LocalScale = new Vec3(2f, 2f, 1f);
        var child = new GameObject("Child");
        child.Transform.Position = new Vec3(110f, 50f, 3f);
        child.Transform.Rotation = 30f;

        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vec3(110f, 50f, 3f), child.Transform.Position);
        // The world offset is (10, 0, 1). Turned back by the parent's 90 degrees it is (0, -10,
        // 1), and divided by the scale (2, 2, 1) it is (0, -5, 1).
        AssertNear(new Vec3(0f, -5f, 1f), child.Transform.LocalPosition);
        // The child's 30 degrees less the parent's 90. Its local scale is likewise 1 / 2, which
        // keeps its world size.
        Assert.Equal(-60f, child.Transform.LocalRotation, 3);
        Assert.Equal(0.5f, child.Transform.LocalScale.X, 4);

        parent.Transform.Rotation = 180f;
        // The local (0, -5) scaled by 2 is (0, -10), and a turn of 180 degrees makes it (0, 10),
        // added to the parent's (100, 50).
        AssertNear(new Vec3(100f, 60f, 3f), child.Transform.Position);

        child.Transform.SetParent(null);
        AssertNear(new Vec3(100f, 60f, 3f), child.Transform.Position);
        // The parent's 180 plus the local -60 degrees, now held by the child itself.
        Assert.Equal(120f, child.Transform.Rotation, 3);
        Assert.Equal(1f, child.Transform.LossyScale.X, 4);
    }

    /// <summary>
    /// Allows for the rounding that sines, cosines and divisions leave in a pose, which exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
