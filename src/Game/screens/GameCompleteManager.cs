using System.Collections;
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Screens;

/// <summary>
/// The celebration of a finished difficulty, timed to the music: the badge and the banner swing in
/// between two rises and their impacts, the field flashes gold, sparks jump about on every
/// half-beat and a congratulation pops in; from three seconds on a tap returns to the level select.
/// The difficulty is recorded as complete, and saved, before anything is shown.
/// </summary>
public sealed class GameCompleteManager : Component
{
    /// <summary>When the tap target appears, in seconds from the screen change.</summary>
    public const float TapAfter = 3f;

    /// <summary>Sparks thrown at each jump of the particles.</summary>
    private const int SparksPerJump = 36;

    internal GameObject? _gameCompleteScreen;
    internal ObjectSwitcher? _difficultyDisplay;
    internal GameObject? _particles;
    internal Transition? _difficultyTransition;
    internal Transition? _completeTransition;
    internal ScalePulseable? _congratsPulsable;
    internal GameObject? _clickListener;
    internal SoundEffectSO? _sfxRiser1;
    internal SoundEffectSO? _sfxRiser2;
    internal SoundEffectSO? _sfxImpact1;
    internal SoundEffectSO? _sfxImpact2;
    internal SoundEffectSO? _sfxCloseScreen;
    internal bool _pulseGold;

    private GameEvents? _hub;
    private ParticleBurst? _burst;
    private float _sequenceStart;

    public bool PulseGold => _pulseGold;

    /// <summary>Subscribed from creation, like every screen, so that no screen change is missed.</summary>
    public override void Awake()
    {
        _hub = GameEvents.Instance;
        if (_hub is null) return;
        _hub.OnGameStateChanged += OnGameStateChanged;
        _hub.OnDoubleBPMPulse += OnDoubleBPMPulse;
    }

    public override void OnDestroy()
    {
        if (_hub is null) return;
        _hub.OnGameStateChanged -= OnGameStateChanged;
        _hub.OnDoubleBPMPulse -= OnDoubleBPMPulse;
    }

    /// <summary>Bound to the tap target and the screen's back button; once the screen is gone it does nothing.</summary>
    public void CloseGameCompleteScreen()
    {
        if (_gameCompleteScreen is not { ActiveSelf: true }) return;
        _sfxCloseScreen?.Play();
        _hub?.FireGameStateChanged(GameState.LevelSelect);
    }

    private void OnGameStateChanged(GameState newState)
    {
        // A sequence still running (the back button leaves before the tap target) must not go on
        // to show its sparks and flashes over the next screen.
        StopAllRoutines();
        if (newState == GameState.GameComplete)
        {
            Game.CurrentDifficulty().SetGameComplete();
            StartRoutine(Sequence());
            return;
        }
        HideAll();
    }

    private void HideAll()
    {
        _gameCompleteScreen?.SetActive(false);
        ToWaitingPoses();
    }

    /// <summary>Tap target, sparks and congratulation hidden, badge and banner on their waiting markers, no gold.</summary>
    private void ToWaitingPoses()
    {
        _pulseGold = false;
        _clickListener?.SetActive(false);
        _particles?.SetActive(false);
        _congratsPulsable?.GameObject.SetActive(false);
        _difficultyTransition?.Set(0);
        _completeTransition?.Set(0);
    }

    private IEnumerator Sequence()
    {
        _sequenceStart = Time.Now;
        _difficultyDisplay?.SetActiveObject(Game.Instance?.CurrentDifficultyIndex ?? 0);
        _gameCompleteScreen?.SetActive(true);
        ToWaitingPoses();
        yield return null;

        _difficultyTransition?.TransitionTo(1);
        yield return Until(0.5f);

        _sfxRiser1?.Play();
        yield return Until(1f);

        _sfxImpact1?.Play();
        Background.Instance?.PulseAll(0.6f, 1f, Utilities.ColorGold);
        _completeTransition?.TransitionTo(1);
        yield return Until(1.5f);

        _sfxRiser2?.Play();
        yield return Until(2f);

        _sfxImpact2?.Play();
        _particles?.SetActive(true);
        Background.Instance?.PulseAll(1f, 4f, Utilities.ColorGold);
        if (_congratsPulsable is not null)
        {
            _congratsPulsable.GameObject.SetActive(true);
            _congratsPulsable.Pulse();
        }
        _pulseGold = true;
        yield return Until(TapAfter);

        _clickListener?.SetActive(true);
    }

    /// <summary>A pause until a time after the screen change, so frame lengths do not add up along the steps.</summary>
    private object Until(float secondsAfterStart) => Wait.Seconds(_sequenceStart + secondsAfterStart - Time.Now);

    /// <summary>
    /// Every half-beat the sparks jump to a random point of the screen; on the beat itself, while the
    /// gold flashes run, five random members of the field flash gold. Hidden sparks stay put, so the
    /// other screens draw no random numbers for them.
    /// </summary>
    private void OnDoubleBPMPulse(int beat)
    {
        if (!IsActiveAndLive) return;
        if (_particles is { ActiveInHierarchy: true })
        {
            GameSO game = Config.Game;
            float w = game.ScreenWidth, h = game.ScreenHeight;
            float r1 = Rng.Value(), r2 = Rng.Value();
            Transform t = _particles.Transform;
            t.Position = new Vec3(r1 * w - w * 0.5f, r2 * h - h * 0.5f, t.Position.Z);
            (_burst ??= _particles.GetComponent<ParticleBurst>())?.Emit(SparksPerJump);
        }
        if (beat % 2 != 0 || !_pulseGold) return;
        Background? background = Background.Instance;
        for (int i = 0; i < 5; i++) background?.PulseRandom(0.6f, 1f, Utilities.ColorGold);
    }
}
