using Plinkett.Bench;
using Plinkett.Engine.Backends.Headless;

// Usage: dotnet run -c Release --project bench/Plinkett.Bench [-- colliders routines queries frames]
int[] n = args.Select(int.Parse).Concat(new[] { 500, 200, 50, 2000 }.Skip(args.Length)).ToArray();
int colliders = n[0], routines = n[1], queries = n[2], frames = n[3];

var runner = new HeadlessRunner(EngineScene.Build(colliders, routines, queries));
runner.Frames(300); // warm up: JIT, list capacities, contact sets
var timer = new FrameTimer(frames);
for (int i = 0; i < frames; i++) timer.Measure(runner.Frame);

Console.WriteLine(FrameTimer.Header);
Console.WriteLine(timer.Row($"engine {colliders}/{routines}/{queries}"));
