namespace Plinkett.Game.Foundation;

/// <summary>The top-level screen, published on the hub when it changes.</summary>
public enum GameState
{
    MainMenu = 0,
    LevelSelect = 1,
    Game = 2,
    UpgradeScreenCircle = 3,
    UpgradeScreenSquare = 4,
    UpgradeScreenTriangle = 5,
    UpgradeScreenStar = 6,
    GameComplete = 7,
}
