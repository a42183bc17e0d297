using Plinkett.Engine;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Screens;

/// <summary>The question before the current difficulty starts over: yes resets it and returns to the title menu.</summary>
public sealed class ResetConfirmationDialog : Component
{
    internal GameObject? _settingsScreen;

    /// <summary>Hides itself first, so a second "yes" within the same frame finds it closed and resets nothing more.</summary>
    public void OnYesPushed()
    {
        if (!GameObject.ActiveInHierarchy) return;
        GameObject.SetActive(false);
        _settingsScreen?.SetActive(false);
        Game.CurrentDifficulty().ResetDifficulty();
        Game.Instance?.Save();
        GameEvents.Instance?.FireGameStateChanged(GameState.MainMenu);
    }

    public void OnNoPushed() => GameObject.SetActive(false);
}
