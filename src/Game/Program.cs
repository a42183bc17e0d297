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
    // The music and effects are synthesised while the window opens and the game is built; the music starts once they are done.
    double mainAt = StartupClock.Now;
    Task<SoundBank> synthesis = Task.Run(() =>
    {
        SoundBank bank = SoundBank.Shared();
        Log.Info($"Start-up: the music and effects were ready at {StartupClock.Now:F0} ms");
        return bank;
    });
    DesktopSettings settings = PlatformServices.Settings;
    // Read, checked and built on another core while the window opens (a damaged install is reported even
    // where no window can open); the game thread touches nothing of the scene until the build is done.
    Task<(string? Unusable, double BuiltAt)> building = Task.Run(() =>
    {
        ConfigAssets assets = ConfigAssets.Load(ConfigAssets.DefaultFolder);
        if (ConfigCheck.Problem(assets) is { } problem) return (problem, 0.0);
        scene.MakeCurrent();
        scene.MainCamera = new GameObject("Main Camera").AddComponent<Camera>();
        GameScene game = GameScene.Build(scene, new GameSceneOptions { Assets = assets, SoundsBuilding = synthesis });
        game.Events.FireGameStateChanged(GameState.MainMenu);
        return ((string?)null, StartupClock.Now);
    });
    window = DesktopWindow.Open(scene, new WindowOptions
    {
        Title = "Plinkett",
        Icon = Path.Combine(AppContext.BaseDirectory, "assets", "icon.png"),
        Screenshots = data,
        WarmUp = GameWarmUp.Run,
        Placement = new WindowPlacement(settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight, settings.Fullscreen),
    });
    double windowAt = StartupClock.Now;
    (string? unusable, double builtAt) = building.GetAwaiter().GetResult();
    if (unusable is not null) return Startup.Refuse(window, unusable);
    if (window is null) return 1;
    scene.MakeCurrent();
    Log.Info($"Start-up: code running at {mainAt:F0} ms, window open at {windowAt:F0} ms, game built beside it at {builtAt:F0} ms");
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

/// <summary>Milliseconds since the process started, for the start-up line in the log.</summary>
internal static class StartupClock
{
    public static double Now => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
