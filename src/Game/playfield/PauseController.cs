using Plinkett.Engine;
using Plinkett.Engine.UI;

namespace Plinkett.Game.Playfield;

/// <summary>
/// Pauses an attempt: P, the window losing the focus, or the glossary opening over the field. The
/// whole game's clock and the music stop together (<see cref="Scene.Paused"/>), so shapes, effects,
/// their timers and the beat all wait and go on in step. The player's own pause shows a card that
/// says so; the glossary's lasts while it is open. Leaving the play screen always resumes.
/// </summary>
public sealed class PauseController : Component
{
    private enum Reason { None, Player, Glossary }

    internal GameObject? _pausedScreen;
    internal GameObject? _glossary;

    private Reason _reason;

    public bool IsPaused => _reason != Reason.None;

    public override void OnEnable() => Scene.FocusChanged += OnFocusChanged;

    public override void OnDisable()
    {
        Scene.FocusChanged -= OnFocusChanged;
        Resume();
    }

    public override void Update()
    {
        bool glossaryOpen = _glossary is { ActiveInHierarchy: true };
        bool key = Scene.Input.KeyPressed(Key.P);
        switch (_reason)
        {
            case Reason.None when AttemptInProgress && glossaryOpen: Pause(Reason.Glossary); break;
            case Reason.None when AttemptInProgress && key: Pause(Reason.Player); break;
            case Reason.Glossary when !glossaryOpen: Resume(); break;
            case Reason.Player when key: Resume(); break;
        }
    }

    /// <summary>The player's pause, with its card; nothing outside an attempt.</summary>
    public void PauseByPlayer()
    {
        if (_reason == Reason.None && AttemptInProgress) Pause(Reason.Player);
    }

    public void Resume()
    {
        _reason = Reason.None;
        _pausedScreen?.SetActive(false);
        Scene.Paused = false;
    }

    private static bool AttemptInProgress => GameController.Instance is { AttemptInProgress: true };

    private void Pause(Reason reason)
    {
        _reason = reason;
        Scene.Paused = true;
        _pausedScreen?.SetActive(reason == Reason.Player);
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) PauseByPlayer();
    }
}
