using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Setup;

var scene = new Scene();
using DesktopWindow? window = DesktopWindow.Open(scene);
if (window is null) return 1;
scene.MainCamera = new GameObject("Main Camera").AddComponent<Camera>();
GameScene.Build(scene);
window.Run();
return 0;
