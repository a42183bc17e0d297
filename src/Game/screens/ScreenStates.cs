using Plinkett.Engine;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Screens;

/// <summary>
/// Which screen shows in each top-level state: the one place that maps a <see cref="GameState"/> to its
/// screen's root object. The scene's layouts add their screens as they build them; a state whose
/// screen is not built (the menus, the upgrade screens, the celebration, until they exist) shows the
/// level select, so no state ever leaves the player on an empty screen.
/// <para>
/// Each screen's controller subscribes to <see cref="GameEvents.OnGameStateChanged"/> when it is
/// created and shows its root when <see cref="Shows"/> says so. Subscribing at creation matters: the
/// program publishes its opening state as soon as the scene is built, before the first frame.
/// </para>
/// </summary>
public sealed class ScreenStates
{
    private static readonly int StateCount = Enum.GetValues<GameState>().Length;

    private readonly GameObject?[] _screens = new GameObject?[StateCount];

    /// <summary>Records <paramref name="root"/> as the screen of <paramref name="state"/>; a later one replaces it.</summary>
    public void Add(GameState state, GameObject root)
    {
        if ((uint)state >= (uint)StateCount) throw new ArgumentOutOfRangeException(nameof(state), state, "not a GameState");
        _screens[(int)state] = root;
    }

    /// <summary>The root of the screen built for <paramref name="state"/>, or none.</summary>
    public GameObject? ScreenOf(GameState state) => (uint)state < (uint)StateCount ? _screens[(int)state] : null;

    /// <summary>The state whose screen shows in <paramref name="state"/>: itself once built, else the level select.</summary>
    public GameState Shown(GameState state) => ScreenOf(state) is null ? GameState.LevelSelect : state;

    /// <summary>Whether <paramref name="screen"/>'s screen is the one to show when the state becomes <paramref name="newState"/>.</summary>
    public bool Shows(GameState newState, GameState screen) => Shown(newState) == screen;
}
