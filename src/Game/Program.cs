using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;

var scene = new Scene();
new HeadlessRunner(scene).Seconds(1f);
Log.Info($"Plinkett ran {scene.Clock.Frame} frames headless");
