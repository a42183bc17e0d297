using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Storage;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests.Playfield;

/// <summary>
/// The game's scene built headless with a seeded random source, its play screen, and a record of
/// the tap and damage events in the order they were published. Its save file lives in a
/// folder of its own, removed afterwards.
/// </summary>
internal sealed class PlayField : IDisposable
{
    private readonly TempFolder _folder = new();

    public readonly Scene Scene = new();
    public readonly HeadlessRunner Run;
    public readonly GameEvents Hub;
    public readonly GameController Controller;
    public readonly List<string> Events = new();
    private readonly Dictionary<Shape, Vec2> _spots = new();

    public PlayField(int seed = 7)
    {
        Rng.Seed(seed);
        GameScene game = GameScene.Build(Scene, new GameSceneOptions { Sounds = SoundBank.Shared(), DataFolder = _folder.Folder });
        Hub = game.Events;
        Controller = GameController.Instance!;
        Run = new HeadlessRunner(Scene);
        Hub.OnGameTapConsumed += () => Events.Add("TapConsumed");
        Hub.OnGameAttemptOccurred += () => Events.Add("AttemptOccurred");
        Hub.OnGameRetry += () => Events.Add("Retry");
        Hub.OnDamageDealt += (kind, d) => Events.Add($"Dealt {kind} {d}");
        Hub.OnDamageTrigger += (kind, d) => Events.Add($"Trigger {kind} {d}");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Where the field's save file is.</summary>
    public DataFolder Folder => _folder.Folder;

    /// <summary>The shared shape tuning at its code defaults rather than the shipped values.</summary>
    public void UseDefaultShapeTuning() => Config.Instance!._shapeConfig = new ShapeSO();

    /// <summary>A shape placed by hand, owned by the controller as the level's own shapes are.</summary>
    public T Place<T>(Prefab<T> template, Vec2 at, int hp) where T : Shape
    {
        T shape = template.Instantiate(at);
        shape.HP = hp;
        shape.Transform.SetParent(Controller.Transform, keepWorldPose: true);
        Controller.AddShape(shape);
        _spots[shape] = at;
        return shape;
    }

    /// <summary>
    /// Starts level 0 as its button would, then takes its shapes away so a test can place its own.
    /// Its tutorials count as seen, so that no overlay takes the taps.
    /// </summary>
    public void ShowPlayScreen()
    {
        SkipTutorials();
        Hub.FireStartLevel(0);
        foreach (Shape s in Controller.Shapes) Scene.Destroy(s.GameObject);
        Controller.ReleaseShapes();
        Events.Clear();
    }

    /// <summary>Sets upgrade levels on the current difficulty, as a save file would.</summary>
    public static void SetUpgrades(params (UpgradeType Upgrade, int Level)[] levels)
    {
        Difficulty d = Game.CurrentDifficulty();
        var data = new SaveGameManager.DifficultyData(d);
        foreach ((UpgradeType u, int level) in levels) data.ListUpgradePointsSpentData[(int)u].PointsSpent = level;
        d.Load(data);
    }

    /// <summary>Every tutorial counts as done on the current difficulty.</summary>
    public void SkipTutorials()
    {
        foreach (TutorialSO t in Config.Tutorials) Game.CurrentDifficulty().MarkTutorialCompleted(t.Name);
    }

    /// <summary>
    /// Runs the frame in which placed shapes set themselves up (and pick a drift), then holds each
    /// still on the spot it was placed at, so that distances are exact.
    /// </summary>
    public void Settle()
    {
        Run.Frame();
        foreach ((Shape shape, Vec2 at) in _spots)
        {
            shape.Velocity = Vec2.Zero;
            shape.Transform.Position2 = at;
        }
    }

    /// <summary>Primes a shape and runs until it acts.</summary>
    public void RunToAction(Shape shape)
    {
        shape.Trigger();
        Assert.True(Run.Until(() => shape.CurrentState == Shape.State.Action, 3f));
    }

    /// <summary>A pointer press at a world point, dispatched by the next frame.</summary>
    public void Tap(Vec2 at)
    {
        Scene.Input.Tap(at);
        Run.Frame();
    }
}
