/*
 * Checks when routines and delayed calls run, and when they are dropped, by stepping a headless
 * scene frame by frame. World builds the scene, a runner with a fixed frame step and a Host whose
 * Update calls whatever delegate the test sets. The small iterators at the end are the routines
 * under test: one counts its steps, one throws, one keeps waiting. A started routine runs to its
 * first yield inside StartRoutine and then goes on once a frame after the updates, which is why
 * the expected step counts are one higher than the frames run.
 */
using System.Collections;
using Plinkett.Engine.Backends.Headless;

namespace Plinkett.Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public Action? OnUpdate;
        public override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>
    /// The scene has to exist before the Host's game object, which joins it without being told
    /// which scene to use.
    /// </summary>
    private static (HeadlessRunner Runner, Host Host) World(float step)
    {
        var scene = new Scene();
        return (new HeadlessRunner(scene, step), new GameObject("Host").AddComponent<Host>());
    }

    [Theory]
    // delay, frame step, the frame (counted from the call) on which the action runs
    [InlineData(0f, 1f / 60f, 1)]
    [InlineData(-2f, 1f / 60f, 1)]
    [InlineData(0.25f, 1f / 60f, 15)] // 15 steps add up to 0.25 only within rounding: still frame 15
    [InlineData(0.5f, 0.2f, 3)]       // 0.4 s is short, 0.6 s is the first frame past it
    [InlineData(0.1f, 0.25f, 1)]
    [InlineData(1f, 1f / 3f, 3)]
    [InlineData(1f, 1f, 3)]           // frames longer than a third of a second count as one third
    public void Delayed_call_runs_on_the_first_frame_at_least_the_delay_later(float delay, float step, int expectedFrame)
    {
        var (runner, host) = World(step);
        runner.Frames(3);
        // The lambda reads frame when it runs, not when it is made, so ranAt holds the number of
        // frames since the call; -1 means it has not run.
        int ranAt = -1, frame = 0;
        Component.CallWithDelay(host, () => ranAt = frame, delay);
        Assert.Equal(-1, ranAt);
        // The limit of 100 frames ends the loop if the action never runs; ranAt is then still -1
        // and the assertion after it fails.
        while (frame < 100 && ranAt < 0)
        {
            frame++;
            runner.Frame();
        }
        Assert.Equal(expectedFrame, ranAt);
        runner.Frames(5);
        Assert.Equal(expectedFrame, ranAt);
    }

    [Fact]
    public void Delayed_call_made_in_an_Update_counts_from_that_frame_and_never_runs_in_it()
    {
        var (runner, host) = World(0.1f);
        float calledAt = -1f, ranAt = -1f;
        host.OnUpdate = () =>
        {
            // Only the first Update makes the call; a later one would overwrite calledAt and
            // schedule the action again.
            if (calledAt >= 0f) return;
            calledAt = Time.Now;
            Component.CallWithDelay(host, () => ranAt = Time.Now, 0f);
        };
        runner.Frame();
        Assert.Equal(-1f, ranAt);
        runner.Frame();
        Assert.Equal(calledAt + 0.1f, ranAt, 4);
    }

    [Theory]
    // How the host leaves the routine: none of these ever runs the action of a 0.25 s wait.
    [InlineData("hidden")]
    [InlineData("hidden and shown again")]
    [InlineData("destroyed")]
    [InlineData("stopped")]
    [InlineData("parent hidden")]
    public void Delayed_call_is_dropped_when_its_host_goes(string how)
    {
        var (runner, host) = World(1f / 60f);
        var parent = new GameObject("Parent");
        // Hiding the parent must reach the host through the hierarchy, so the host is attached in
        // each case, though only the last one uses it.
        host.Transform.SetParent(parent.Transform);
        bool ran = false;
        Component.CallWithDelay(host, () => ran = true, 0.25f);
        // After 0.1 s of the 0.25 s the wait is still pending, and the full second that follows
        // would be ample for it to end.
        runner.Seconds(0.1f);
        switch (how)
        {
            case "hidden": host.GameObject.SetActive(false); break;
            case "hidden and shown again": host.GameObject.SetActive(false); host.GameObject.SetActive(true); break;
            case "destroyed": Scene.Destroy(host); break;
            case "stopped": host.StopAllRoutines(); break;
            default: parent.SetActive(false); break;
        }
        runner.Seconds(1f);
        Assert.False(ran);
        // The routine must have left the scene's list, not merely be paused there; otherwise
        // showing the host again could resume it.
        Assert.Equal(0, runner.Scene.Routines.Count);
    }

    [Fact]
    public void Routine_on_a_hidden_host_never_starts()
    {
        var (runner, host) = World(1f / 60f);
        host.GameObject.SetActive(false);
        int steps = 0;
        Routine r = host.StartRoutine(Count(() => steps++));
        runner.Frames(3);
        Assert.True(r.Done);
        Assert.Equal(0, steps);
    }

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_then_once_a_frame_after_the_updates()
    {
        var (runner, host) = World(1f / 60f);
        var order = new List<string>();
        host.OnUpdate = () => order.Add("Update");
        host.StartRoutine(Count(() => order.Add("Routine")));
        Assert.Equal(["Routine"], order);
        runner.Frames(2);
        Assert.Equal(["Routine", "Update", "Routine", "Update", "Routine"], order);
    }

    [Fact]
    public void Failing_routine_is_logged_with_its_host_and_the_others_go_on()
    {
        var (runner, host) = World(1f / 60f);
        host.GameObject.Name = "Broken Host";
        int steps = 0;
        // This one reaches its yield here and throws in the first frame. The counter steps once on
        // starting and once in each of the three frames, giving 4, so the failure cost it no step.
        host.StartRoutine(FailOnSecondStep());
        host.StartRoutine(Count(() => steps++));
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, line) => lines.Add(line);
        // The event is shared by the whole process, so the same delegate is taken off again in the
        // finally, even when a frame throws.
        Log.LineWritten += listen;
        try { runner.Frames(3); }
        finally { Log.LineWritten -= listen; }
        Assert.Contains(lines, l => l.Contains("Broken Host") && l.Contains("broken step"));
        Assert.Equal(4, steps);
    }

    [Fact]
    public void Clock_caps_a_long_frame_at_a_third_of_a_second()
    {
        var scene = new Scene();
        scene.Step(0.1f);
        scene.Step(5f);
        // A negative step counts as a frame but adds no time: the clock reads 0.1 + 1/3 + 0 after
        // three frames.
        scene.Step(-1f);
        Assert.Equal(0f, scene.Clock.Delta);
        Assert.Equal(0.1f + 1f / 3f, Time.Now, 5);
        Assert.Equal(3, Time.Frame);
    }

    [Fact]
    public void Waiting_and_yielding_allocates_nothing_once_running()
    {
        var (runner, host) = World(1f / 60f);
        // The waits range from 0 to 0.19 s, so within the 60 warm-up frames each loop comes round
        // several times before allocations are measured.
        for (int i = 0; i < 20; i++) host.StartRoutine(WaitLoop(i * 0.01f));
        runner.Frames(60);
        Assert.Equal(0, Allocations.Fewest(() => runner.Frames(120)));
    }

    private static IEnumerator Count(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    private static IEnumerator FailOnSecondStep()
    {
        // Yielding first puts the exception into a frame instead of into the StartRoutine call.
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    private static IEnumerator WaitLoop(float seconds)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
            yield return null;
        }
    }
}
