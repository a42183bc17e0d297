using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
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
        return BenchGame.InRealWindow("Plinkett pause beat", (scene, window, folder) =>
        {
            GameScene game = GameScene.Build(scene, new GameSceneOptions { DataFolder = folder });
            var click = Config.SoundEffect("sfxCalibrationClick");
            game.Events.OnBPMPulse += _ => click?.Play();
            BenchGame.Play(window, n[0]);
            Console.WriteLine($"pause at track {game.Music.PlayedTime:F3} s");
            scene.Paused = true;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < n[1]) window.Frame();
            scene.Paused = false;
            Console.WriteLine($"resumed at track {game.Music.PlayedTime:F3} s");
            BenchGame.Play(window, n[2]);
        });
    }
}
