/*
 * Builds the title menu, its panels and the game-complete screen, then joins them up. Each builder
 * returns its buttons, and the listeners that open a panel are added here, where both the menu and
 * the panel are known. The back key comes last because it collects buttons from everything built
 * before it.
 */
using Plinkett.Engine;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>
/// The title menu with its panels and dialogs, the game-complete screen, and the back key, which
/// presses the first shown of the screens' back buttons. Screens built elsewhere hand their back
/// buttons to <see cref="BackKey"/> (the level select's and the upgrade screen's).
/// </summary>
public sealed record Menus(TitleMenu Title, SettingsPanel Settings, GameObject Credits, ConfirmationDialog Quit,
    GameCompleteManager GameComplete, AndroidBackHandler BackKey)
{
    /// <summary>
    /// The caller passes in gameBack, so the screen that owns that button has to be built first.
    /// </summary>
    public static Menus Build(GameEvents hub, ScreenStates screens, Button gameBack)
    {
        TitleMenu title = MenuScreens.Build(hub);
        screens.Add(GameState.MainMenu, title.Screen);
        SettingsPanel settings = MenuPanels.BuildSettings();
        // Takes the finished settings panel and yields the calibration's back button, which the
        // back key needs below.
        Button calibrationBack = DesktopOptionRows.Add(settings);
        (GameObject credits, Button creditsBack) = MenuPanels.BuildCredits();
        ConfirmationDialog quit = MenuPanels.BuildQuitDialog();
        (GameCompleteManager complete, Button completeBack) = GameCompleteScreen.Build();
        screens.Add(GameState.GameComplete, complete._gameCompleteScreen!);

        MenuController menu = title.Controller;
        title.SettingsButton.AddListener(() =>
        {
            // Opening takes two steps: the panel is activated, and the menu controller is told
            // which state it is now in.
            settings.Screen.GameObject.SetActive(true);
            menu.ChangeState(MenuController.Options);
        });
        title.CreditsButton.AddListener(() =>
        {
            credits.SetActive(true);
            menu.ChangeState(MenuController.Credits);
        });
        // May be null, in which case the question opens silently.
        SoundEffectSO? dialogSound = Config.SoundEffect("sfxDialog");
        title.QuitButton.AddListener(() =>
        {
            // Unlike settings and credits, the question leaves the menu's state as it is.
            quit.Root.SetActive(true);
            dialogSound?.Play();
        });

        var back = new GameObject("Back Key").AddComponent(new AndroidBackHandler
        {
            _resetDifficultyNoButton = settings.Reset.No,
            _calibrationBackButton = calibrationBack,
            _settingsBackButton = settings.Rows.Back,
            _creditsBackButton = creditsBack,
            _gameCompleteBackButton = completeBack,
            _gameBackButton = gameBack,
            _closeGameNoButton = quit.No,
            _mainMenuScreen = title.Screen,
            _closeGameDialog = quit.Root,
            _sfxDialog = dialogSound,
        });
        return new Menus(title, settings, credits, quit, complete, back);
    }
}
