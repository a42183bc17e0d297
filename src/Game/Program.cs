using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.Storage;
using Plinkett.Game;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Platform;
using Plinkett.Game.Setup;

DataFolder data = Startup.Begin();
PlatformServices.DataFolder = data;
var scene = new Scene();
DesktopWindow? window = null;
try
{
    // Checked before the window opens, so that a damaged install is reported even where none can.
    // The music and effects are synthesised while the window opens; the scene waits for them when it takes the bank.
    _ = Task.Run(() => SoundBank.Shared());
    ConfigAssets assets = ConfigAssets.Load(ConfigAssets.DefaultFolder);
    string? unusable = ConfigCheck.Problem(assets);
    DesktopSettings settings = PlatformServices.Settings;
    window = DesktopWindow.Open(scene, new WindowOptions
    {
        Title = "Plinkett",
        Icon = Path.Combine(AppContext.BaseDirectory, "assets", "icon.png"),
        Screenshots = data,
        Placement = new WindowPlacement(settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight, settings.Fullscreen),
    });
    if (unusable is not null) return Startup.Refuse(window, unusable);
    if (window is null) return 1;
    scene.MainCamera = new GameObject("Main Camera").AddComponent<Camera>();
    GameScene game = GameScene.Build(scene, new GameSceneOptions { Assets = assets });
    game.Events.FireGameStateChanged(GameState.MainMenu);
    window.Run();
    WindowPlacement placed = window.Placement;
    (settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight, settings.Fullscreen) =
        (placed.X, placed.Y, placed.Width, placed.Height, placed.Fullscreen);
    settings.Save();
    return 0;
}
catch (Exception e)
{
    return Startup.Stopped(window, e, data.PathOf("Plinkett.log"));
}
finally
{
    window?.Dispose();
}
