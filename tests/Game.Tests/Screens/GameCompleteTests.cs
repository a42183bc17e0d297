/*
 * Drives the celebration screen for a finished difficulty and checks it against its timetable of
 * sounds, sparks, gold and tap target. The constructor gives the screen named sounds and chooses
 * difficulty 2; Enter then starts the sequence by firing the state change. Until moves the
 * simulated clock to a moment counted from entry, and Shown and Sounds condense the screen into
 * strings to compare. Further tests leave early, pulse the beat by hand and lose window focus
 * midway.
 */
using Plinkett.Engine;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests.Screens;

public class GameCompleteTests : IDisposable
{
    private readonly MenuWorld _w = new();
    private readonly GameCompleteManager _m;

    public GameCompleteTests()
    {
        // The names given here are what Sounds() prints and the timetable compares, so renaming
        // one means changing the expected strings too.
        _m = _w.Menus.GameComplete;
        _m._sfxRiser1 = MenuWorld.Sound("riser1");
        _m._sfxRiser2 = MenuWorld.Sound("riser2");
        _m._sfxImpact1 = MenuWorld.Sound("impact1");
        _m._sfxImpact2 = MenuWorld.Sound("impact2");
        _m._sfxCloseScreen = MenuWorld.Sound("close");
        // Index 2 comes back in the tests as the badge object shown and as the difficulty marked
        // complete in the save.
        _w.Game.Events.FireSetDifficulty(2);
    }

    public void Dispose() => _w.Dispose();

    private string Shown() =>
        $"screen {On(_m._gameCompleteScreen)}, tap {On(_m._clickListener)}, sparks {On(_m._particles)}, " +
        $"congrats {On(_m._congratsPulsable!.GameObject)}, gold {(_m.PulseGold ? "on" : "off")}";

    /// <summary>
    /// Missing, inactive and hidden through a parent all read "off", because ActiveInHierarchy also
    /// looks at the ancestors.
    /// </summary>
    private static string On(GameObject? o) => o is { ActiveInHierarchy: true } ? "on" : "off";

    /// <summary>
    /// The order is that of the array, not of playing, and a sound stays listed once it has played.
    /// The timetable proves the real order by letting one more name appear at a time.
    /// </summary>
    private string Sounds() => string.Join(" ", new[] { _m._sfxRiser1, _m._sfxImpact1, _m._sfxRiser2, _m._sfxImpact2, _m._sfxCloseScreen }
        .Where(s => _w.Played(s) > 0).Select(s => s!.Name));

    private void Enter() => _w.Game.Events.FireGameStateChanged(GameState.GameComplete);

    /// <summary>
    /// Runs only the time still missing, so frame rounding does not add up over the steps. With
    /// entry at 2.0 and the clock at 2.45, Until(0.55) runs 0.10 seconds. The target must lie ahead
    /// of the clock.
    /// </summary>
    private void Until(float secondsAfterEntry, float entry) => _w.Run.Seconds(entry + secondsAfterEntry - _w.Scene.Clock.Now);

    [Fact]
    public void The_sequence_marks_the_difficulty_complete_first_then_runs_to_its_timetable()
    {
        Difficulty d = Game.CurrentDifficulty();
        Assert.False(d.GameComplete);
        Enter();
        // No frame has run since Enter, so this is the moment of entry. The checks up to the next
        // frame show what happens at once, completion included.
        float entry = _w.Scene.Clock.Now;
        Assert.True(d.GameComplete);
        Assert.Contains(d.PlaythroughData, _w.Game.Game.ListPlaythroughData);
        Assert.Equal("screen on, tap off, sparks off, congrats off, gold off", Shown());
        Assert.True(_m._difficultyDisplay!._objects[2].ActiveSelf);
        Assert.False(_m._difficultyDisplay._objects[0].ActiveSelf);
        // The transition is checked only after the scene has run one frame.
        _w.Run.Frame();
        Assert.True(_m._difficultyTransition!.IsTransitioning);

        // Just before and just after each step of the timetable.
        (float At, string Sounds, string Shown)[] steps =
        [
            (0.45f, "", "screen on, tap off, sparks off, congrats off, gold off"),
            (0.55f, "riser1", "screen on, tap off, sparks off, congrats off, gold off"),
            (1.05f, "riser1 impact1", "screen on, tap off, sparks off, congrats off, gold off"),
            (1.55f, "riser1 impact1 riser2", "screen on, tap off, sparks off, congrats off, gold off"),
            (2.05f, "riser1 impact1 riser2 impact2", "screen on, tap off, sparks on, congrats on, gold on"),
            (2.95f, "riser1 impact1 riser2 impact2", "screen on, tap off, sparks on, congrats on, gold on"),
            (3.05f, "riser1 impact1 riser2 impact2", "screen on, tap on, sparks on, congrats on, gold on"),
        ];
        foreach ((float at, string sounds, string shown) in steps)
        {
            Until(at, entry);
            // The time is part of both tuples so that a failure message tells which step went
            // wrong.
            Assert.Equal((at, sounds), (at, Sounds()));
            Assert.Equal((at, shown), (at, Shown()));
        }
        // Marker 1 is the end pose. The banner is allowed a hundred times the badge's distance
        // from it.
        Assert.True(MarkerDistance(_m._difficultyTransition!, 1) < 0.01f, "the badge stands on its final pose");
        Assert.True(MarkerDistance(_m._completeTransition!, 1) < 1f, "the banner has swung in");
        Assert.All(_w.Game.Background.Members, m => Assert.True(m.IsPulsing, "the whole field flashes gold from +2 s"));

        _w.Tap(_m._clickListener!.GetComponent<Engine.UI.Button>()!);
        Assert.Equal(1, _w.Played(_m._sfxCloseScreen));
        Assert.Equal(GameState.LevelSelect, _w.States[^1]);
        Assert.Equal("screen off, tap off, sparks off, congrats off, gold off", Shown());
    }

    /// <summary>
    /// Distance between the moving object and one of its pose markers: 0 is the waiting pose, 1 the
    /// final one.
    /// </summary>
    private static float MarkerDistance(Transition t, int marker) => Vec3.Distance(t.Transform.Position, t.Transforms[marker].Position);

    [Fact]
    public void Leaving_before_the_tap_target_stops_the_sequence_and_coming_back_starts_from_the_waiting_poses()
    {
        Enter();
        float entry = _w.Scene.Clock.Now;
        // 1.2 seconds falls after the first impact (about 1.0) and before the second riser (about
        // 1.5), so part of the sequence is still to come when the screen closes.
        Until(1.2f, entry);
        _w.Back(); // the screen's back button
        Assert.Equal(GameState.LevelSelect, _w.States[^1]);
        // Takes the clock to about 4.2 seconds after the first entry, past the last step, so a
        // step still scheduled would have shown itself.
        _w.Run.Seconds(3f);
        Assert.Equal("screen off, tap off, sparks off, congrats off, gold off", Shown());
        Assert.Equal("riser1 impact1 close", Sounds()); // neither the second rise nor its impact

        Enter();
        _w.Run.Frame();
        Assert.Equal("screen on, tap off, sparks off, congrats off, gold off", Shown());
        Assert.True(MarkerDistance(_m._completeTransition!, 0) < 0.01f, "the banner waits off screen again");
    }

    /// <summary>The sparks jump on every half-beat; on the beat itself, once the gold runs, five random members flash gold.</summary>
    [Fact]
    public void Half_beats_move_the_sparks_and_beats_ask_for_gold_flashes_once_the_gold_runs()
    {
        Enter();
        float entry = _w.Scene.Clock.Now;
        // No beats of the track from here on, and every flash of the sequence over: the test's own pulses alone count.
        _w.Game.Music.GameObject.SetActive(false);
        Until(6.5f, entry);
        // Starting with no member pulsing means that a pulse counted later comes from the beats
        // fired below.
        Assert.DoesNotContain(_w.Game.Background.Members, m => m.IsPulsing);

        Vec3 before = _m._particles!.Transform.Position;
        // An odd index is a half-beat: the sparks move, but nothing flashes.
        _w.Game.Events.FireDoubleBPMPulse(1);
        Assert.NotEqual(before, _m._particles.Transform.Position);
        Assert.DoesNotContain(_w.Game.Background.Members, m => m.IsPulsing);

        int flashed = 0;
        // Even indexes are whole beats, so 0, 2, 4 and 6 make four of them.
        for (int beat = 0; beat < 8; beat += 2)
        {
            before = _m._particles.Transform.Position;
            // No frame runs between the two counts, so no flash can end in between. A member
            // picked while already pulsing adds nothing, which is why one beat may add fewer than
            // five, even none, and only the sum must be above zero.
            int was = _w.Game.Background.Members.Count(m => m.IsPulsing);
            _w.Game.Events.FireDoubleBPMPulse(beat);
            int now = _w.Game.Background.Members.Count(m => m.IsPulsing);
            Assert.InRange(now - was, 0, 5);
            flashed += now - was;
            Assert.NotEqual(before, _m._particles.Transform.Position);
            Vec3 p = _m._particles.Transform.Position;
            // The sparks must land within a field of 960 by 540 units centred on the origin.
            Assert.InRange(p.X, -480f, 480f);
            Assert.InRange(p.Y, -270f, 270f);
        }
        Assert.True(flashed > 0, "no gold flash in four beats");

        _w.Game.Events.FireGameStateChanged(GameState.LevelSelect);
        // Lets the flashes from the beats above run out, so that a pulse seen after the next beat
        // could only be new.
        _w.Run.Seconds(1.1f);
        _w.Game.Events.FireDoubleBPMPulse(0);
        Assert.DoesNotContain(_w.Game.Background.Members, m => m.IsPulsing);
    }

    [Fact]
    public void Closing_the_window_during_the_sequence_keeps_the_completion_in_the_save_file()
    {
        Enter();
        // Between the first riser and the first impact, well before the player could tap the
        // screen away.
        _w.Run.Seconds(0.7f);
        _w.Scene.ReportFocus(false); // what closing the window does before the process ends
        // Built while the first world is still alive, so it reads what the loss of focus wrote and
        // not something saved on disposal.
        var next = new ProgressWorld(_w.Folder.Folder, ProgressWorld.Shipped());
        Assert.True(next.Game.GetAllDifficulties()[2].GameComplete);
        // The neighbouring difficulty stays unmarked, which shows that the flag went to the chosen
        // index.
        Assert.False(next.Game.GetAllDifficulties()[1].GameComplete);
    }
}
