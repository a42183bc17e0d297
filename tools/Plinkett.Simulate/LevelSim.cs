using System.Globalization;
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;

namespace Plinkett.Simulate;

/// <summary>One level of one difficulty, played with one build: what its attempts did.</summary>
public sealed record LevelRow(int Difficulty, int Level, string Build, string Player, int[] ShapesByKind, double[] MeanHpByKind,
    int Attempts, double NoMedal, double Bronze, double Silver, double Gold, double ClearedMean, double ClearedSpread,
    double[] DamageByKind, double[] KillsByKind, double MeanSeconds)
{
    public static readonly string Header = "difficulty,level,stage,column,build,player," +
        "circles,squares,triangles,stars,circle_hp,square_hp,triangle_hp,star_hp,attempts,no_medal,bronze,silver,gold," +
        "cleared_mean,cleared_sd,circle_damage,square_damage,triangle_damage,star_damage," +
        "circle_kills,square_kills,triangle_kills,star_kills,attempt_seconds";

    /// <summary>A medal of any kind.</summary>
    public double MedalRate => 1.0 - NoMedal;

    public string ToCsv()
    {
        static string F(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        return string.Join(',', [Difficulty.ToString(CultureInfo.InvariantCulture), Level.ToString(CultureInfo.InvariantCulture),
            (Level / 15).ToString(CultureInfo.InvariantCulture), (Level % 15).ToString(CultureInfo.InvariantCulture), Build, Player,
            .. ShapesByKind.Select(n => n.ToString(CultureInfo.InvariantCulture)), .. MeanHpByKind.Select(F),
            Attempts.ToString(CultureInfo.InvariantCulture), F(NoMedal), F(Bronze), F(Silver), F(Gold), F(ClearedMean), F(ClearedSpread),
            .. DamageByKind.Select(F), .. KillsByKind.Select(F), F(MeanSeconds)]);
    }

    public static LevelRow FromCsv(string line)
    {
        string[] f = line.Split(',');
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new LevelRow(I(0), I(1), f[4], f[5], [I(6), I(7), I(8), I(9)], [D(10), D(11), D(12), D(13)], I(14), D(15), D(16), D(17), D(18),
            D(19), D(20), [D(21), D(22), D(23), D(24)], [D(25), D(26), D(27), D(28)], D(29));
    }
}

/// <summary>
/// The real game built headless in this process (one scene: its singletons allow no other), on a
/// save folder of its own, with every tutorial seen so that none covers the field.
/// </summary>
public sealed class SimGame : IDisposable
{
    /// <summary>An attempt that has not ended after this long is cut off (a field that can no longer change).</summary>
    public const float MostSeconds = 120f;

    private readonly string _folder = Directory.CreateTempSubdirectory("plinkett-simulate-").FullName;
    private readonly int[] _damage = new int[4], _kills = new int[4];

    public SimGame(float step)
    {
        Rng.Seed(1);
        Scene = new Scene();
        GameScene.Build(Scene, new GameSceneOptions { Silent = true, DataFolder = new DataFolder(_folder) });
        Hub = GameEvents.Instance!;
        Runner = new HeadlessRunner(Scene, step);
        Hub.OnDamageDealt += (kind, amount) => _damage[(int)kind] += amount;
        Hub.OnDamageTrigger += (kind, amount) => _kills[(int)kind] += amount;
        Hub.OnBPMPulse += beat => _barStarted |= beat == 0;
        Runner.Frame();
    }

    private bool _barStarted;

    public Scene Scene { get; }
    public GameEvents Hub { get; }
    public HeadlessRunner Runner { get; }
    public GameController Controller => GameController.Instance!;

    public void Dispose()
    {
        SaveGameManager.Flush();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Makes <paramref name="difficulty"/> current with every tutorial seen.</summary>
    public Difficulty Use(int difficulty)
    {
        Hub.FireSetDifficulty(difficulty);
        Difficulty d = Game.Game.CurrentDifficulty();
        foreach (TutorialSO t in Config.Tutorials) d.MarkTutorialCompleted(t.Name);
        return d;
    }

    /// <summary>One attempt at a level as its button starts it, played to its end: its medal, shapes cleared and seconds.</summary>
    public (Level.Rank Rank, int Cleared, int Shapes, float Seconds) Attempt(int levelId, PlayerKind player, int seed)
    {
        // Every attempt starts on a bar line: shapes act on the beat, so the same seed then plays the same attempt.
        _barStarted = false;
        Runner.Until(() => _barStarted, 3f);
        Rng.Seed(seed);
        Array.Clear(_damage);
        Array.Clear(_kills);
        Hub.FireStartLevel(levelId);
        float start = Scene.Clock.Now;
        Players.Play(player, Runner, MostSeconds);
        GameController c = Controller;
        return (c._currentRank, c.ShapesCleared, c.Shapes.Count, Scene.Clock.Now - start);
    }

    public ReadOnlySpan<int> Damage => _damage;
    public ReadOnlySpan<int> Kills => _kills;

    /// <summary>Plays <paramref name="attempts"/> attempts of a level with a build and sums them up.</summary>
    public LevelRow PlayLevel(int difficulty, int levelId, string build, PlayerKind player, int attempts, int seed)
    {
        Difficulty d = Use(difficulty);
        Builds.Apply(d, build, levelId);
        var plan = new List<ShapeGroup>();
        Level level = d.Levels[levelId];
        GameController.PlanLevel(d.DifficultyConfig, level.LevelConfig, level.StageIndex, difficulty, plan);
        int[] shapes = new int[4];
        double[] hp = new double[4];
        foreach (ShapeGroup g in plan)
        {
            shapes[(int)g.Kind] += g.Count;
            hp[(int)g.Kind] += (double)g.HP * g.Count;
        }
        for (int k = 0; k < 4; k++) hp[k] = shapes[k] == 0 ? 0 : hp[k] / shapes[k];

        int[] medals = new int[4];
        double sum = 0, sumSq = 0, seconds = 0;
        double[] damage = new double[4], kills = new double[4];
        for (int a = 0; a < attempts; a++)
        {
            (Level.Rank rank, int cleared, int n, float s) = Attempt(levelId, player, seed + a);
            medals[(int)rank]++;
            double share = n == 0 ? 1 : (double)cleared / n;
            sum += share;
            sumSq += share * share;
            seconds += s;
            for (int k = 0; k < 4; k++)
            {
                damage[k] += _damage[k];
                kills[k] += _kills[k];
            }
        }
        double mean = sum / attempts;
        double spread = Math.Sqrt(Math.Max(0, sumSq / attempts - mean * mean));
        return new LevelRow(difficulty, levelId, build, player.ToString().ToLowerInvariant(), shapes, hp, attempts,
            (double)medals[0] / attempts, (double)medals[1] / attempts, (double)medals[2] / attempts, (double)medals[3] / attempts,
            mean, spread, damage.Select(v => v / attempts).ToArray(), kills.Select(v => v / attempts).ToArray(), seconds / attempts);
    }
}
