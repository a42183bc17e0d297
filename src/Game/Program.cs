using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Platform;
using Plinkett.Game.Setup;

Log.OpenFile(PlatformServices.DataFolder.PathOf("Plinkett.log"));
var scene = new Scene();
DesktopSettings settings = PlatformServices.Settings;
using DesktopWindow? window = DesktopWindow.Open(scene, new WindowOptions
{
    Title = "Plinkett",
    Icon = Path.Combine(AppContext.BaseDirectory, "assets", "icon.png"),
    Screenshots = PlatformServices.DataFolder,
    Placement = new WindowPlacement(settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight, settings.Fullscreen),
});
if (window is null) return 1;
scene.MainCamera = new GameObject("Main Camera").AddComponent<Camera>();
GameScene game = GameScene.Build(scene);
game.Events.FireGameStateChanged(GameState.MainMenu);
window.Run();
WindowPlacement placed = window.Placement;
(settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight, settings.Fullscreen) =
    (placed.X, placed.Y, placed.Width, placed.Height, placed.Fullscreen);
settings.Save();
return 0;
