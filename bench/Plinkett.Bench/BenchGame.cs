using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;
using Plinkett.TestSupport;

namespace Plinkett.Bench;

/// <summary>
/// The game as the shape benchmarks play it: built silent on a save folder of its own, so that the
/// player's save neither shapes a run nor is written over; the chosen upgrades at their most and every
/// tutorial seen, so that none covers the field and takes the taps; a level started as its button would,
/// its shapes replaced by the benchmark's field; and play until the attempt goes stale.
/// </summary>
internal static class BenchGame
{
    /// <summary>The most points an upgrade takes.</summary>
    public const int MaxLevel = 2;

    /// <summary>Runs <paramref name="body"/> on a fresh temporary save folder, removed afterwards.</summary>
    public static void InSaveFolder(Action<DataFolder> body)
    {
        string path = Directory.CreateTempSubdirectory("plinkett-bench-").FullName;
        try
        {
            body(new DataFolder(path));
        }
        finally
        {
            Directory.Delete(path, recursive: true);
        }
    }

    /// <summary>
    /// Runs <paramref name="body"/> in the real window with the audio device, its scene given a camera, on a
    /// fresh save folder; false when no window opens.
    /// </summary>
    public static bool InRealWindow(string title, Action<Scene, DesktopWindow, DataFolder> body)
    {
        bool opened = false;
        InSaveFolder(folder =>
        {
            var scene = new Scene();
            using DesktopWindow? window = DesktopWindow.Open(scene, new WindowOptions { Title = title });
            if (window is null) return;
            opened = true;
            scene.MainCamera = new GameObject("Camera").AddComponent<Camera>();
            body(scene, window, folder);
        });
        return opened;
    }

    /// <summary>Window frames at the display's pace for <paramref name="seconds"/> of game time.</summary>
    public static void Play(DesktopWindow window, float seconds)
    {
        float end = Time.Now + seconds;
        while (Time.Now < end) window.Frame();
    }

    /// <summary>
    /// A seeded scene (a new one unless given) with the game in it, <paramref name="upgrades"/> at their most and
    /// the tutorials seen; silent unless asked for its sounds.
    /// </summary>
    public static Scene Build(DataFolder folder, IEnumerable<UpgradeType> upgrades, Scene? scene = null, bool silent = true)
    {
        Rng.Seed(1);
        scene ??= new Scene();
        GameScene.Build(scene, new GameSceneOptions { Silent = silent, DataFolder = folder });
        Game.Game.CurrentDifficulty().Load(new SaveGameManager.DifficultyData
        {
            ListUpgradePointsSpentData = upgrades.Select(u => new SaveGameManager.UpgradePointsSpentData(u.ToString(), MaxLevel)).ToList(),
            TutorialCompleteData = new SaveGameManager.TutorialCompleteData { CompletedTutorials = Config.Tutorials.Select(t => t.Name).ToList() },
        });
        return scene;
    }

    /// <summary>Every upgrade of the given kinds.</summary>
    public static IEnumerable<UpgradeType> UpgradesOf(params Shape.Type[] kinds) =>
        Enum.GetValues<UpgradeType>().Where(u => kinds.Contains(Utilities.GetShapeType(u)));

    /// <summary>Starts the first level and replaces its shapes with <paramref name="count"/> of the benchmark's own.</summary>
    public static void StartField(GameController controller, int count, Func<int, Shape.Type> kind, Func<int> hp) =>
        ShapeField.Start(controller, count, kind, hp);

    /// <summary>
    /// A field of one kind set off as a player would: started, grown in (the colliders at their full size),
    /// the first shape tapped with the attempt's last tap, and the tap's frame run, which saves.
    /// </summary>
    public static void SetOff(HeadlessRunner runner, GameController controller, int count, Shape.Type kind, Func<int> hp)
    {
        StartField(controller, count, _ => kind, hp);
        runner.Seconds(1f);
        LastTap(runner.Scene, controller, NearestCentre(controller.Shapes, kind));
        runner.Frame();
    }

    /// <summary>Taps the shape with the attempt's last tap, the others spent unused, so the attempt ends when the cascade does.</summary>
    public static void LastTap(Scene scene, GameController controller, Shape shape)
    {
        while (controller.RemainingClicks > 1) controller.ConsumeClick();
        scene.Input.Tap(shape.Transform.Position2);
    }

    /// <summary>
    /// The shape of a kind nearest the field's centre: a tap there lands on the shape, not on one of the
    /// screen's buttons (a shape under the pause button would pause the attempt instead).
    /// </summary>
    public static Shape NearestCentre(List<Shape> shapes, Shape.Type kind)
    {
        Shape? best = null;
        foreach (Shape s in shapes)
            if (KindOf(s) == kind && (best is null || s.Transform.Position2.Length() < best.Transform.Position2.Length())) best = s;
        return best!;
    }

    private static Shape.Type KindOf(Shape s) => s switch
    {
        Circle => Shape.Type.Circle,
        Square => Shape.Type.Square,
        Triangle => Shape.Type.Triangle,
        _ => Shape.Type.Star,
    };

    /// <summary>
    /// Plays frames, timed when a timer is given, until the attempt goes stale or <paramref name="most"/>
    /// seconds of frames have passed (counted in frames, so a game left paused cannot hold the bench
    /// for ever); <paramref name="watch"/> sees each frame after it ran, with the bytes it allocated.
    /// The seconds played are returned.
    /// </summary>
    public static float PlayUntilStale(HeadlessRunner runner, GameController controller, FrameTimer? timer, float most,
        Action<long> watch)
    {
        Action frame = runner.Frame;
        float start = Time.Now;
        for (int frames = (int)MathF.Ceiling(most / runner.Step); !controller.IsStale && frames > 0; frames--)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (timer is null) frame();
            else timer.Measure(frame);
            watch(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return Time.Now - start;
    }
}
