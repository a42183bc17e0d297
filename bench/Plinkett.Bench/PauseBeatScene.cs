using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Setup;

namespace Plinkett.Bench;

/// <summary>
/// The beat against the heard music across a pause: the real window and audio device play the title
/// screen's track, a click sounds on every published beat, and after some seconds the game pauses and
/// resumes. Record the device's output meanwhile: the clicks should sit as far from the track's kicks
/// after the pause as before it.
/// </summary>
internal static class PauseBeatScene
{
    /// <summary>Numbers: seconds before the pause, seconds paused, seconds after (default 10 3 10). False when no window opens.</summary>
    public static bool Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 10, 3, 10);
        bool opened = false;
        BenchGame.InSaveFolder(folder =>
        {
            var scene = new Scene();
            using DesktopWindow? window = DesktopWindow.Open(scene, new WindowOptions { Title = "Plinkett pause beat" });
            if (window is null) return;
            opened = true;
            scene.MainCamera = new GameObject("Camera").AddComponent<Camera>();
            GameScene game = GameScene.Build(scene, new GameSceneOptions { DataFolder = folder });
            var click = Config.SoundEffect("sfxCalibrationClick");
            game.Events.OnBPMPulse += _ => click?.Play();
            Play(window, n[0]);
            Console.WriteLine($"pause at track {game.Music.PlayedTime:F3} s");
            scene.Paused = true;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < n[1]) window.Frame();
            scene.Paused = false;
            Console.WriteLine($"resumed at track {game.Music.PlayedTime:F3} s");
            Play(window, n[2]);
        });
        return opened;
    }

    private static void Play(DesktopWindow window, float seconds)
    {
        float end = Time.Now + seconds;
        while (Time.Now < end) window.Frame();
    }
}
