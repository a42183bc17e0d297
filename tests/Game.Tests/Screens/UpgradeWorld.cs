using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests.Screens;

/// <summary>
/// The whole game built headless over a save folder of its own, with the upgrade screen's events
/// in the order they were published and the sounds it played.
/// </summary>
internal sealed class UpgradeWorld : IDisposable
{
    private readonly TempFolder _folder = new();

    public readonly Scene Scene = new();
    public readonly HeadlessRunner Run;
    public readonly GameScene Game;
    public readonly List<string> Events = new();

    public UpgradeWorld(bool tutorialsSeen = true, string? assets = null)
    {
        Rng.Seed(11);
        Game = GameScene.Build(Scene, new GameSceneOptions
        {
            Sounds = SoundBank.Shared(),
            DataFolder = _folder.Folder,
            AssetsFolder = assets ?? ConfigAssets.DefaultFolder,
        });
        Run = new HeadlessRunner(Scene);
        Game.Events.OnShapeUpgraded += rank => Events.Add($"Upgraded {rank}");
        Game.Events.OnShapeUpgradedAfterAnim += rank => Events.Add($"AfterAnim {rank}");
        if (tutorialsSeen)
            foreach (TutorialSO t in Config.Tutorials) D.MarkTutorialCompleted(t.Name);
        Run.Frame();
    }

    public void Dispose() => _folder.Dispose();

    public Engine.Storage.DataFolder Folder => _folder.Folder;
    public UpgradeController Screen => Game.Upgrades;
    public static Difficulty D => Plinkett.Game.Game.CurrentDifficulty();

    /// <summary>Gold medals on the first levels until <paramref name="points"/> upgrade points are free to spend.</summary>
    public void GivePoints(int points)
    {
        foreach (Level level in D.Levels)
        {
            if (D.UpgradePointsAvailable() >= points) break;
            level.BestRank = Level.Rank.Gold;
            D.CalculateMedalPoints();
        }
    }

    /// <summary>Points spent before the screen opens, as an earlier visit would have.</summary>
    public void Spend(params UpgradeType[] upgrades)
    {
        GivePoints(upgrades.Length + D.UpgradePointsAvailable());
        foreach (UpgradeType u in upgrades) D.SpendUpgradePoint(u);
    }

    public void Open(Shape.Type kind) => Game.Events.FireGameStateChanged(GameState.UpgradeScreenCircle + (int)kind);

    public UpgradeButton Button(UpgradeType upgrade) =>
        Screen.SelectedTree!.Upgrades.Single(b => b.UpgradeType == upgrade);

    /// <summary>The names of the sound effects played since the last call, in order.</summary>
    public List<string> Sounds()
    {
        var player = (RecordingSoundPlayer)Scene.Sound;
        int fresh = player.TotalPlayed - _soundsSeen;
        _soundsSeen = player.TotalPlayed;
        return player.Played.Skip(player.Played.Count - fresh).Select(p => SoundOf(p.Clip)).ToList();
    }

    private int _soundsSeen;

    private static string SoundOf(AudioClip clip)
    {
        foreach (string name in SoundNames)
            if (Config.SoundEffect(name) is { } se && se.Clips.Contains(clip)) return name;
        return clip.Name;
    }

    private static readonly string[] SoundNames =
    [
        "sfxUpgradeSelected", "sfxUpgradeImpactBasic", "sfxUpgradeImpactMax", "sfxButtonPress",
        .. Enumerable.Range(1, 8).Select(i => $"sfxUpgradePurchased{i}"),
    ];
}
