/*
 * Checks that a pause stops the clock, the shapes and the music together, and that all resume
 * without losing step. Each test starts on an emptied play screen, where PauseBy and ResumeBy go
 * through one of three ways to pause. The main test compares a snapshot taken at the pause with
 * the state after 600 frames, then checks the beat grid once play resumes. The other covers the
 * times when no pause may start.
 */
using Plinkett.Engine;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;
using Key = Plinkett.Engine.UI.Key;

namespace Plinkett.Game.Tests.Playfield;

public sealed class PauseTests : IDisposable
{
    private readonly PlayField _field = new();
    private readonly PauseController _pause;
    private readonly GameObject _glossary;

    public PauseTests()
    {
        // Starts an attempt and clears its shapes, so the field holds only what a test places.
        // Pausing works only during an attempt.
        _field.ShowPlayScreen();
        _pause = _field.Scene.FindFirst<PauseController>()!;
        _glossary = _pause._glossary!;
    }

    public void Dispose() => _field.Dispose();

    public enum How { Key, FocusLoss, Glossary }

    private void PressP()
    {
        // The press is handled in the next frame, so a check before that frame would still see the
        // old state.
        _field.Scene.Input.PressKey(Key.P);
        _field.Run.Frame();
    }

    private void PauseBy(How how)
    {
        switch (how)
        {
            case How.Key: PressP(); break;
            case How.FocusLoss: _field.Scene.ReportFocus(false); _field.Run.Frame(); break;
            default: _glossary.SetActive(true); _field.Run.Frame(); break;
        }
    }

    /// <summary>
    /// Closing the glossary is enough to resume, while a pause by key or by lost focus ends with P.
    /// </summary>
    private void ResumeBy(How how)
    {
        if (how == How.Glossary) { _glossary.SetActive(false); _field.Run.Frame(); return; }
        if (how == How.FocusLoss)
        {
            // Coming back to the window leaves the game paused until the player says so.
            _field.Scene.ReportFocus(true);
            _field.Run.Frame();
            Assert.True(_pause.IsPaused);
        }
        PressP();
    }

    [Theory]
    [InlineData(How.Key)]
    [InlineData(How.FocusLoss)]
    [InlineData(How.Glossary)]
    public void A_pause_holds_the_field_its_timers_and_the_music_together_and_they_go_on_in_step(How how)
    {
        MusicManager music = MusicManager.Instance!;
        Shape drifting = _field.Place(ShapeTemplates.Circle, new Vec2(250f, 0f), 5);
        Shape primed = _field.Place(ShapeTemplates.Circle, new Vec2(-250f, 0f), 5);
        _field.Run.Frame();
        _field.Tap(primed.Transform.Position2);
        Assert.Equal(Shape.State.Primed, primed.CurrentState);
        // Seven frames on, the shape is still primed, so the pause falls within its wait and has a
        // running timer to hold.
        _field.Run.Frames(7);

        PauseBy(how);
        Assert.True(_pause.IsPaused);
        // Compared as a whole and with exact equality, so even one frame of drift in any of the
        // five values fails.
        var before = (Time.Now, drifting.Transform.Position2, _field.Scene.Music.Time, music._quarterBeatCount,
            Game.CurrentDifficulty().PlaythroughData.TotalTime);
        // The lead of the clock over the track. If either ran on during the pause, the difference
        // after resuming would change by that much.
        float clockAheadOfMusic = Time.Now - _field.Scene.Music.Time;
        _field.Run.Frames(600); // ten seconds of frames: far past the primed shape's action
        Assert.Equal(before, (Time.Now, drifting.Transform.Position2, _field.Scene.Music.Time, music._quarterBeatCount,
            Game.CurrentDifficulty().PlaythroughData.TotalTime));
        Assert.Equal(Shape.State.Primed, primed.CurrentState);
        // Only the player's own pause says so; the glossary covers the field itself.
        Assert.Equal(how != How.Glossary, _pause._pausedScreen!.ActiveInHierarchy);

        ResumeBy(how);
        Assert.False(_pause.IsPaused);
        Assert.False(_pause._pausedScreen.ActiveInHierarchy);
        // The wait carries on from where it stopped and still ends in the action.
        Assert.True(_field.Run.Until(() => primed.CurrentState == Shape.State.Action, 3f));
        Assert.NotEqual(before.Item2, drifting.Transform.Position2);
        // The clock and the track stood still for the same time: the beat grid the shapes snap to is where it was.
        Assert.Equal(clockAheadOfMusic, Time.Now - _field.Scene.Music.Time, 3);
        float quarter = music.BeatPeriod * 0.25f;
        // Adds the finished loops to the position in the current one. The count of quarter beats
        // must then lie less than a step behind: with a quarter of 0.125 seconds and 10 counted,
        // between 1.25 and 1.375 seconds have played.
        float played = _field.Scene.Music.Time + _field.Scene.Music.Length * music.bgmLoops;
        Assert.InRange(played - quarter * music._quarterBeatCount, 0f, quarter);
    }

    [Fact]
    public void There_is_no_pause_outside_an_attempt_and_leaving_the_play_screen_resumes()
    {
        PressP();
        Assert.True(_field.Scene.Paused);
        // The pause belongs to the attempt, so changing to level select must lift it without
        // another key press.
        _field.Hub.FireGameStateChanged(Plinkett.Game.Foundation.GameState.LevelSelect);
        _field.Run.Frame();
        Assert.False(_field.Scene.Paused);

        PressP();
        _field.Scene.ReportFocus(false);
        _field.Run.Frame();
        Assert.False(_field.Scene.Paused);
        // Neither the key nor lost focus may pause here; the advancing clock shows that frames
        // really run on, beyond what the flag says.
        float now = Time.Now;
        _field.Run.Frame();
        Assert.True(Time.Now > now);
    }
}
