/*
 * Runs one benchmark per process: the first argument picks the scene and the remaining ones are
 * passed to it unparsed. The table header is printed before the scene is chosen, so the scene's
 * rows fall under it. The exit code is 0 after a completed run, 1 when a scene that returns a
 * result gives false, and 2 for an unknown mode.
 */
using Plinkett.Bench;

// Usage: dotnet run -c Release --project bench/Plinkett.Bench [-- <mode> [numbers...]]
// Each mode prints a table row per scene it measures.
string mode = args.Length > 0 ? args[0] : "engine";
// With "squares 100 4" the scene gets "100" and "4".
string[] rest = args.Length > 1 ? args[1..] : [];
Console.WriteLine(FrameTimer.Header);
switch (mode)
{
    case "engine":
        EngineScene.Run(rest);
        break;
    case "audio":
        AudioBuild.Run(rest);
        break;
    case "render":
        if (!RenderScene.Run(rest)) return 1;
        break;
    case "playfield":
        PlayfieldScene.Run(rest);
        break;
    case "squares":
        SquaresScene.Run(rest);
        break;
    case "triangles":
        TrianglesScene.Run(rest);
        break;
    case "save":
        SaveBench.Run(rest);
        break;
    case "cascade":
        CascadeScene.Run(rest);
        break;
    case "cascade-saves":
        CascadeScene.Run(rest, saving: true);
        break;
    case "stars":
        ShapeFieldScene.Stars(rest);
        break;
    case "mixed":
        ShapeFieldScene.Mixed(rest);
        break;
    case "pause":
        if (!PauseBeatScene.Run(rest)) return 1;
        break;
    case "loudest":
        if (!LoudestScene.Run(rest)) return 1;
        break;
    case "balance":
        BalanceBench.Run(rest);
        break;
    case "levelselect":
        LevelSelectScene.Run(rest);
        break;
    // Mode names match exactly, case included, so "Render" ends up here.
    default:
        Console.Error.WriteLine($"Unknown mode \"{mode}\". Modes: engine, audio, render, playfield, squares, triangles, save, cascade, cascade-saves, stars, mixed, loudest, pause, balance, levelselect");
        return 2;
}
return 0;
