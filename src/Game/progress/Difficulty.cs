using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Services;

namespace Plinkett.Game.Progress;

/// <summary>
/// The player's progress on one difficulty: its level grid, the points spent on each upgrade,
/// its tutorials, its playthrough counters, and the values derived from them.
/// </summary>
public sealed class Difficulty : IUpgradeLevels
{
    /// <summary>Four full trees; medals never earn more.</summary>
    public const int MaxUpgradePoints = 32;

    /// <summary>The build factor counts trees of 8 points, four of them.</summary>
    private const int FullTreePoints = 8;
    private const float FullTreePower = 4.2998185f; // 1.2^8 in single precision

    /// <summary>The purchase that primes the review prompt.</summary>
    private const int ReviewUpgradePoint = 17;

    private static readonly string[] UpgradeNames = Enum.GetNames<UpgradeType>();
    private static readonly UpgradeType[] UpgradeValues = Enum.GetValues<UpgradeType>();

    /// <summary>Points per upgrade, indexed by the upgrade's number: all 24 always present, in key order.</summary>
    private readonly int[] _mapUpgradeTypeToPointsSpent = new int[UpgradeNames.Length];
    private SortedDictionary<string, bool> _mapCompletedTutorials = new(StringComparer.Ordinal);

    public Difficulty(int difficultyIndex)
    {
        DifficultyIndex = difficultyIndex;
        InitLevels();
        TotalUpgradePoints = Config.Game.FreeUpgrades;
        PlaythroughData = new SaveGameManager.PlaythroughData(difficultyIndex);
        CalculateBuildFactor();
    }

    public int DifficultyIndex { get; }
    public DifficultySO DifficultyConfig => Config.Game.Difficulties[DifficultyIndex];

    /// <summary>The level grid; the index of a level is its Id.</summary>
    public List<Level> Levels { get; private set; } = new();

    /// <summary>Set once the difficulty is finished; most playthrough counters stop then.</summary>
    public bool GameComplete { get; private set; }

    public SaveGameManager.PlaythroughData PlaythroughData { get; private set; }

    /// <summary>
    /// Saved levels past the end of the level grid (an older or damaged level list), written back
    /// unchanged after the grid's own, so that a level list that comes back finds its medals.
    /// </summary>
    internal IReadOnlyList<SaveGameManager.LevelData> LevelsBeyondGrid { get; private set; } = [];

    /// <summary>The damage multiplier of the build: 1 when packed, more the more the points are spread.</summary>
    public float CurrentBuildFactor { get; private set; }

    public int TotalMedalPointsEarned { get; private set; }
    public int TotalUpgradePoints { get; private set; }
    public int UsedUpgradePoints { get; private set; }

    /// <summary>0 to 100, truncated to hundredths.</summary>
    public float CompletionPercent { get; private set; }

    /// <summary>
    /// The completion in whole hundredths of a percent, 0 to 10000: the exact number the percentage is
    /// made from. Displays show this, since the float times 100 can land just below it and truncate one too low.
    /// </summary>
    public int CompletionHundredths { get; private set; }

    public int GetUpgrade(UpgradeType upgrade) => _mapUpgradeTypeToPointsSpent[(int)upgrade];

    public int GetTreePointsSpent(Shape.Type ShapeType)
    {
        if (ShapeType < Shape.Type.Circle || ShapeType > Shape.Type.Star) return 0;
        int first = (int)ShapeType * 6, sum = 0;
        for (int i = first; i < first + 6; i++) sum += _mapUpgradeTypeToPointsSpent[i];
        return sum;
    }

    public int UpgradePointsAvailable() => TotalUpgradePoints - UsedUpgradePoints;

    public void SpendUpgradePoint(UpgradeType UpgradeType)
    {
        if (Game.CurrentDifficulty().UpgradePointsAvailable() <= 0) return;
        UsedUpgradePoints++;
        _mapUpgradeTypeToPointsSpent[(int)UpgradeType]++;
        Game.Instance!.Save();
        CalculateBuildFactor();
        AnalyticsManager.Instance?.UpgradeSpent(UpgradeType);
        if (UsedUpgradePoints == ReviewUpgradePoint) ReviewRequestManager.Instance?.PrimeReview();
    }

    public void CalculateMedalPoints()
    {
        GameSO game = Config.Game;
        int earned = 0, max = 0;
        foreach (Level level in Levels)
        {
            max += game.GoldPoints;
            earned += level.BestRank switch
            {
                Level.Rank.Bronze => game.BronzePoints,
                Level.Rank.Silver => game.SilverPoints,
                Level.Rank.Gold => game.GoldPoints,
                _ => 0,
            };
        }
        TotalMedalPointsEarned = earned;
        int fromMedals = game.PointsPerUpgrade == 0 ? 0 : earned / game.PointsPerUpgrade;
        TotalUpgradePoints = Math.Clamp(game.FreeUpgrades + fromMedals, 0, MaxUpgradePoints);
        CompletionHundredths = max == 0 ? 0 : (int)((long)earned * 10000 / max);
        CompletionPercent = CompletionHundredths / 100f;
    }

    public void CalculateUsedUpgradePoints()
    {
        int sum = 0;
        foreach (int points in _mapUpgradeTypeToPointsSpent) sum += points;
        UsedUpgradePoints = sum;
    }

    /// <summary>The power of the most packed build of the points spent: k full trees, one with the rest, the others empty.</summary>
    public float GetBuildIdealPower()
    {
        int k = UsedUpgradePoints / FullTreePoints, r = UsedUpgradePoints % FullTreePoints;
        return MathF.Pow(1.2f, r) + k * FullTreePower + (3 - k);
    }

    public float GetBuildCurrentPower()
    {
        float sum = 0f;
        for (var kind = Shape.Type.Circle; kind <= Shape.Type.Star; kind++)
            sum += MathF.Pow(1.2f, GetTreePointsSpent(kind));
        return sum;
    }

    public bool CheckTutorialCompleted(string tutorialName) =>
        _mapCompletedTutorials.TryGetValue(tutorialName, out bool done) && done;

    public bool MarkTutorialCompleted(string tutorialName)
    {
        _mapCompletedTutorials[tutorialName] = true;
        return true;
    }

    public bool CheckFirstRowComplete()
    {
        foreach (Level level in Levels)
            if (level.Id <= 14 && level.BestRank == Level.Rank.No_Medal) return false;
        return true;
    }

    public bool CheckFirstLevelComplete() => Levels.Count > 0 && Levels[0].BestRank != Level.Rank.No_Medal;

    /// <summary>Finishes the playthrough: its record itself joins the game's list of finished ones.</summary>
    public void SetGameComplete()
    {
        GameComplete = true;
        Game.Instance!.AddPlaythrough(PlaythroughData);
        Game.Instance.Save();
        SaveGameManager.Flush(); // the end of a difficulty is on disk before anything celebrates it
    }

    /// <summary>Starts the difficulty over; the screen change that follows writes the file.</summary>
    public void ResetDifficulty()
    {
        GameComplete = false;
        _mapCompletedTutorials = new SortedDictionary<string, bool>(StringComparer.Ordinal);
        InitLevels();
        LevelsBeyondGrid = [];
        Array.Clear(_mapUpgradeTypeToPointsSpent);
        CalculateMedalPoints();
        CalculateUsedUpgradePoints();
        CalculateBuildFactor();
        PlaythroughData = new SaveGameManager.PlaythroughData(DifficultyIndex);
    }

    /// <summary>
    /// Applies a saved difficulty. Every upgrade name is checked before anything is applied, so a
    /// name that is no upgrade stops the load with this difficulty still fresh, not half loaded.
    /// </summary>
    public void Load(SaveGameManager.DifficultyData difficultyData)
    {
        var upgrades = new (UpgradeType Type, int Points)[difficultyData.ListUpgradePointsSpentData.Count];
        for (int i = 0; i < upgrades.Length; i++)
        {
            SaveGameManager.UpgradePointsSpentData saved = difficultyData.ListUpgradePointsSpentData[i];
            upgrades[i] = (ParseUpgradeName(saved.UpgradeName), saved.PointsSpent);
        }

        List<SaveGameManager.LevelData> levels = difficultyData.LevelData;
        for (int i = 0; i < levels.Count && i < Levels.Count; i++) Levels[i].Load(levels[i]);
        LevelsBeyondGrid = levels.Count > Levels.Count ? levels.GetRange(Levels.Count, levels.Count - Levels.Count) : [];
        foreach ((UpgradeType type, int points) in upgrades) _mapUpgradeTypeToPointsSpent[(int)type] = points;
        foreach (string name in difficultyData.TutorialCompleteData.CompletedTutorials) MarkTutorialCompleted(name);
        CalculateMedalPoints();
        CalculateUsedUpgradePoints();
        CalculateBuildFactor();
        GameComplete = difficultyData.GameComplete;
        PlaythroughData = difficultyData.PlaythroughData;
    }

    public void TapOccurred()
    {
        if (GameComplete) return;
        PlaythroughData.Taps = CountOne(PlaythroughData.Taps);
        Game.Instance!.Save();
    }

    public void AttemptOccurred()
    {
        if (GameComplete) return;
        PlaythroughData.Attempts = CountOne(PlaythroughData.Attempts);
        Game.Instance!.Save();
    }

    public void RetryOccurred()
    {
        if (GameComplete) return;
        PlaythroughData.LevelsGenerated = CountOne(PlaythroughData.LevelsGenerated);
        Game.Instance!.Save();
    }

    public void MedalBoostOccurred()
    {
        PlaythroughData.MedalBoosts = CountOne(PlaythroughData.MedalBoosts);
        Game.Instance!.Save();
    }

    public void MedalAcquired()
    {
        PlaythroughData.MedalsEarned = CountOne(PlaythroughData.MedalsEarned);
        Game.Instance!.Save();
    }

    /// <summary>Per frame; saved with the next write.</summary>
    public void IncreasePlaythroughActiveTime(float playTimeDelta)
    {
        if (!GameComplete) PlaythroughData.ActiveTime += playTimeDelta;
    }

    /// <summary>Per frame; saved with the next write.</summary>
    public void IncreasePlaythroughTotalTime(float playTimeDelta)
    {
        if (!GameComplete) PlaythroughData.TotalTime += playTimeDelta;
    }

    /// <summary>
    /// A counter stops at its largest value: one more would turn it negative, and the next start
    /// would refuse the whole file for it.
    /// </summary>
    private static int CountOne(int counter) => counter == int.MaxValue ? counter : counter + 1;

    /// <summary>Exact names only: the enum parser would also take numbers, lists and other casings.</summary>
    private static UpgradeType ParseUpgradeName(string name)
    {
        int i = Array.IndexOf(UpgradeNames, name);
        if (i < 0) throw new FormatException($"\"{name}\" is not the name of an upgrade");
        return UpgradeValues[i];
    }

    private void InitLevels()
    {
        LevelsSO? config = DifficultyConfig.LevelsConfig;
        int n = config?.Levels.Length ?? 0, stages = config?.StagesPerLevel ?? 0;
        var levels = new List<Level>(Math.Max(0, n * stages));
        for (int id = 0; id < n * stages; id++)
            levels.Add(new Level(id, this) { LevelTypeIndex = id % n, StageIndex = id / n });
        Levels = levels;
    }

    private void CalculateBuildFactor() => CurrentBuildFactor = GetBuildIdealPower() / GetBuildCurrentPower();
}
