using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;

namespace Plinkett.TestSupport;

/// <summary>
/// Pictures of the title menu, its panels and dialogs and the celebration in the real window, at
/// every size in <see cref="Sizes"/>. Usage "Plinkett.TestSupport menu-shots OUTPUT_FOLDER"; one PNG
/// per screen and size.
/// </summary>
public static class MenuShots
{
    /// <summary>16:9 and 4:3.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(960, 540), (720, 540)];

    public static readonly string[] Screens =
        ["tap-to-play", "main-menu", "difficulty-select", "settings", "reset-dialog", "credits", "quit-dialog", "game-complete"];

    public static string FileFor(string screen, (int Width, int Height) size) => $"menus-{screen}-{size.Width}x{size.Height}.png";

    public static int Run(string folder)
    {
        using DesktopWindow? window = ShotWindow.Open("Plinkett menus", Sizes[0], Path.Combine(folder, "data"), out Scene scene, out GameScene? game);
        if (window is null || game is null) return 3;
        // Easy complete to the last medal, so that its celebration can be entered; hardcore stays locked.
        ShotWindow.AllGold();
        Menus menus = game.Menus;
        MenuController menu = menus.Title.Controller;

        foreach ((int Width, int Height) size in Sizes)
        {
            if (!ShotWindow.Resize(window, scene, size)) return 4;
            void Shot(string screen, float after) => ShotWindow.Shot(window, scene, Path.Combine(folder, FileFor(screen, size)), after);
            game.Events.FireGameStateChanged(GameState.MainMenu);
            Shot("tap-to-play", 2f);
            menu.ChangeState(MenuController.MainMenu);
            Shot("main-menu", 1.2f);
            menu.ChangeState(MenuController.DifficultySelect);
            Shot("difficulty-select", 2.2f);
            menus.Settings.Screen.GameObject.SetActive(true);
            Shot("settings", 0.5f);
            menus.Settings.Screen.OnResetDifficultyPushed();
            Shot("reset-dialog", 0.3f);
            menus.Settings.Reset.No.Click();
            menus.Settings.Rows.Back.Click();
            menus.Credits.SetActive(true);
            Shot("credits", 0.5f);
            menus.Credits.SetActive(false);
            menus.Quit.Root.SetActive(true);
            Shot("quit-dialog", 0.3f);
            menus.Quit.No.Click();
            game.Events.FireGameStateChanged(GameState.GameComplete);
            Shot("game-complete", 2.5f);
            game.Events.FireGameStateChanged(GameState.LevelSelect);
        }
        return 0;
    }
}
