using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Platform;
using Plinkett.Game.Setup;

Log.OpenFile(PlatformServices.DataFolder.PathOf("Plinkett.log"));
var scene = new Scene();
using DesktopWindow? window = DesktopWindow.Open(scene,
    new WindowOptions { Title = "Plinkett", Screenshots = PlatformServices.DataFolder });
if (window is null) return 1;
scene.MainCamera = new GameObject("Main Camera").AddComponent<Camera>();
GameScene game = GameScene.Build(scene);
// The title menu's state: until that screen is built it shows the level select of the current difficulty.
game.Events.FireGameStateChanged(GameState.MainMenu);
window.Run();
return 0;
