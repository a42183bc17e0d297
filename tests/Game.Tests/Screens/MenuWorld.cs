using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests.Screens;

/// <summary>
/// The whole game, silent, over a data folder of its own, opened as the program opens it: on the
/// title menu. Taps go through the screens' own buttons at their places.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    private readonly TempFolder? _owned;

    public MenuWorld(TempFolder? folder = null, int seed = 3)
    {
        Rng.Seed(seed);
        if (folder is null) _owned = folder = new TempFolder();
        Folder = folder;
        Scene = new Scene();
        Run = new HeadlessRunner(Scene);
        Game = GameScene.Build(Scene, new GameSceneOptions { Silent = true, DataFolder = folder.Folder });
        Game.Events.OnGameStateChanged += States.Add;
        Game.Events.FireGameStateChanged(GameState.MainMenu);
        Run.Frame();
    }

    public TempFolder Folder { get; }
    public Scene Scene { get; }
    public HeadlessRunner Run { get; }
    public GameScene Game { get; }
    public List<GameState> States { get; } = new();

    public Menus Menus => Game.Menus;
    public MenuController Menu => Menus.Title.Controller;
    public RecordingSoundPlayer Sounds => (RecordingSoundPlayer)Scene.Sound;

    /// <summary>A press and release on the button, where it stands now, seen by the next frame.</summary>
    public void Tap(Pressable target)
    {
        Assert.True(target.IsActiveAndLive, $"{target.GameObject.Name} is not on screen");
        Tap(target.Transform.Position2);
    }

    public void Tap(Vec2 at)
    {
        Scene.Input.Tap(at);
        Run.Frame();
    }

    public void Back()
    {
        Scene.Input.PressKey(Engine.UI.Key.Escape);
        Run.Frame();
    }

    /// <summary>Pages through every tutorial that shows, as a player would.</summary>
    public void ReadTutorials()
    {
        for (int i = 0; i < 200 && TutorialManager.IsShowingTutorial(); i++) Tap(Vec2.Zero);
    }

    /// <summary>A sound with one short clip of its own name, so its plays can be told apart.</summary>
    public static SoundEffectSO Sound(string name) =>
        new() { Name = name, Clips = [new AudioClip(name, new float[8], 1000)] };

    public int Played(SoundEffectSO? sound) => Sounds.Played.Count(p => sound is not null && p.Clip == sound.Clips[0]);

    public void Dispose()
    {
        SaveGameManager.Flush();
        _owned?.Dispose();
    }
}
