using Plinkett.Engine;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;

namespace Plinkett.Game.Screens;

/// <summary>
/// The back key (Escape, or the mouse's back button): it presses the first shown button of a fixed
/// list, dialogs before the screens beneath them, exactly as a tap on it would. On the title menu
/// with nothing open it asks whether to quit; while a tutorial shows it does nothing.
/// </summary>
public sealed class AndroidBackHandler : Component
{
    internal Button? _resetDifficultyNoButton;
    internal Button? _calibrationBackButton;
    internal Button? _settingsBackButton;
    internal Button? _creditsBackButton;
    internal Button? _gameCompleteBackButton;
    internal Button? _gameBackButton;
    /// <summary>Set by the upgrade screen's layout, which builds that button.</summary>
    internal Button? _upgradeScreenBackButton;
    internal Button? _levelSelectBackButton;
    internal Button? _closeGameNoButton;
    internal GameObject? _mainMenuScreen;
    internal GameObject? _closeGameDialog;
    internal SoundEffectSO? _sfxDialog;

    private readonly Button?[] _order = new Button?[9];

    public override void Update()
    {
        if (Scene.Input.BackPressed) OnBackPressed();
    }

    /// <summary>What one press of the back key does; it acts once however long the key is held.</summary>
    public void OnBackPressed()
    {
        if (TutorialManager.IsShowingTutorial()) return;
        FillOrder();
        foreach (Button? button in _order)
        {
            if (button is null || !button.IsActiveAndLive) continue;
            // A tap on a button that takes none does nothing: neither does the key.
            if (button.Interactable) button.Click();
            return;
        }
        if (_mainMenuScreen is not { ActiveInHierarchy: true } || _closeGameDialog is null) return;
        _closeGameDialog.SetActive(true);
        _sfxDialog?.Play();
    }

    /// <summary>Dialogs first, then the screens from the most nested out, the quit dialog's "no" last.</summary>
    private void FillOrder()
    {
        _order[0] = _resetDifficultyNoButton;
        _order[1] = _calibrationBackButton;
        _order[2] = _settingsBackButton;
        _order[3] = _creditsBackButton;
        _order[4] = _gameCompleteBackButton;
        _order[5] = _gameBackButton;
        _order[6] = _upgradeScreenBackButton;
        _order[7] = _levelSelectBackButton;
        _order[8] = _closeGameNoButton;
    }
}
