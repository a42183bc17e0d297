using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Game.Playfield;

namespace Plinkett.Bench;

/// <summary>
/// The heaviest cascade, heard: the real window with the audio device, a field of all four kinds with
/// every upgrade at its most, one of each set off, played at the display's pace until the attempt is
/// over and two seconds more. Record the device's output meanwhile to measure the mix (its peak, clipped samples).
/// </summary>
internal static class LoudestScene
{
    /// <summary>Numbers: shapes, hit points, attempts (default 300 3 3). False when no window opens.</summary>
    public static bool Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 300, 3, 3);
        Shape.Type[] kinds = [Shape.Type.Circle, Shape.Type.Square, Shape.Type.Triangle, Shape.Type.Star];
        return BenchGame.InRealWindow("Plinkett loudest cascade", (scene, window, folder) =>
        {
            BenchGame.Build(folder, BenchGame.UpgradesOf(kinds), scene, silent: false);
            GameController controller = GameController.Instance!;
            for (int attempt = 0; attempt < n[2]; attempt++)
            {
                BenchGame.StartField(controller, n[0], i => kinds[i % kinds.Length], () => n[1]);
                BenchGame.Play(window, 1f);
                // Primed directly: the window's own pointer would take the place of a tap put in its input.
                while (controller.ClickAvailable()) controller.ConsumeClick();
                for (int k = 0; k < kinds.Length; k++)
                {
                    BenchGame.NearestCentre(controller.Shapes, kinds[k]).Trigger();
                    window.Frame();
                }
                float start = Time.Now;
                while (!controller.IsStale && Time.Now - start < 60f) window.Frame();
                int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
                Console.WriteLine($"attempt {attempt + 1}: cleared {cleared}/{n[0]} in {Time.Now - start:F1} s");
                BenchGame.Play(window, 2f);
            }
        });
    }
}
