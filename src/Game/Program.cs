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
    // Read and checked on another core while the window opens; a damaged install is reported even where no window can open.
    Task<(ConfigAssets Assets, string? Unusable)> configuration = Task.Run(() =>
    {
        ConfigAssets loaded = ConfigAssets.Load(ConfigAssets.DefaultFolder);
        return (loaded, ConfigCheck.Problem(loaded));
    });
    DesktopSettings settings = PlatformServices.Settings;
    window = DesktopWindow.Open(scene, new WindowOptions
    {
        Title = "Plinkett",
        Icon = Path.Combine(AppContext.BaseDirectory, "assets", "icon.png"),
        Screenshots = data,
        Placement = new WindowPlacement(settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight, settings.Fullscreen),
    });
    (ConfigAssets assets, string? unusable) = configuration.GetAwaiter().GetResult();
    if (unusable is not null) return Startup.Refuse(window, unusable);
    if (window is null) return 1;
    double windowAt = StartupClock.Now;
    scene.MainCamera = new GameObject("Main Camera").AddComponent<Camera>();
    GameScene game = GameScene.Build(scene, new GameSceneOptions { Assets = assets, SoundsBuilding = synthesis });
    game.Events.FireGameStateChanged(GameState.MainMenu);
    Log.Info($"Start-up: code running at {mainAt:F0} ms, window open at {windowAt:F0} ms, game built at {StartupClock.Now:F0} ms");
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
