using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Platform;
using Plinkett.Game.Setup;

Log.OpenFile(PlatformServices.DataFolder.PathOf("Plinkett.log"));
var scene = new Scene();
using DesktopWindow? window = DesktopWindow.Open(scene,
    new WindowOptions { Title = "Plinkett", Screenshots = PlatformServices.DataFolder });
if (window is null) return 1;
scene.MainCamera = new GameObject("Main Camera").AddComponent<Camera>();
GameScene game = GameScene.Build(scene);
// Until the menus exist the game opens on the first level of the first difficulty, as its button would.
game.Events.FireSetDifficulty(0);
game.Events.FireStartLevel(0);
window.Run();
return 0;
