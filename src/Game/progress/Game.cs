using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;

// In the root namespace so that every part of the game names it plainly (Game.CurrentDifficulty()),
// where a nested namespace would lose the name to the namespace Plinkett.Game itself.
namespace Plinkett.Game;

/// <summary>
/// The player's progress for the life of the process: one Difficulty per configured difficulty,
/// the finished playthroughs, and whether hardcore is open. Counts the hub's play events into the
/// current difficulty and has the save file written after each counted change.
/// </summary>
public sealed class Game : Component
{
    private readonly List<Difficulty> _difficulties = new();
    private GameEvents? _hub;

    public static Game? Instance { get; private set; }

    public int CurrentDifficultyIndex { get; private set; }
    public bool HardcoreUnlocked { get; set; }
    public List<SaveGameManager.PlaythroughData> ListPlaythroughData { get; private set; } = new();

    /// <summary>
    /// Saved difficulties the configuration does not have (an older or damaged install), written
    /// back unchanged after the configured ones, so that their progress outlives the install.
    /// </summary>
    internal IReadOnlyList<SaveGameManager.DifficultyData> DifficultiesBeyondConfig { get; private set; } = [];

    /// <summary>The one accessor of the player's progress that the rest of the game uses.</summary>
    public static Difficulty CurrentDifficulty() =>
        (Instance ?? throw new InvalidOperationException("Game is read before the scene has created it")).GetCurrentDifficulty();

    public Difficulty GetCurrentDifficulty() => _difficulties[CurrentDifficultyIndex];

    public List<Difficulty> GetAllDifficulties() => _difficulties;

    public override void Awake()
    {
        // A later Game is ignored: the first keeps the progress and its subscriptions.
        if (Instance is { } first && first != this && first.GameObject.IsLive && first.Scene == Scene) return;
        Instance = this;
        ListPlaythroughData = new List<SaveGameManager.PlaythroughData>();
        _hub = GameEvents.Instance ?? throw new InvalidOperationException("Game needs GameEvents made before it");
        _hub.OnSetDifficulty += SetDifficulty;
        _hub.OnGameAttemptOccurred += AttemptOccurred;
        _hub.OnRewardedAdCompleted += MedalBoostOccurred;
        _hub.OnGameRetry += RetryOccurred;
        _hub.OnGameTapConsumed += TapOccurred;
        _hub.OnNewMedalReached += MedalAcquired;
        Scene.FocusChanged += FocusChanged;
        Scene.FrameEnded += SaveGameManager.WriteChanges;
        InitDifficulties();
        LoadFromSaveFile();
    }

    public override void OnDestroy()
    {
        if (Instance != this) return;
        SaveGameManager.Flush();
        if (_hub is not null)
        {
            _hub.OnSetDifficulty -= SetDifficulty;
            _hub.OnGameAttemptOccurred -= AttemptOccurred;
            _hub.OnRewardedAdCompleted -= MedalBoostOccurred;
            _hub.OnGameRetry -= RetryOccurred;
            _hub.OnGameTapConsumed -= TapOccurred;
            _hub.OnNewMedalReached -= MedalAcquired;
        }
        Scene.FocusChanged -= FocusChanged;
        Scene.FrameEnded -= SaveGameManager.WriteChanges;
        Instance = null;
    }

    public void Save() => SaveGameManager.Save();

    public void LoadFromSaveFile() => SaveGameManager.LoadSaveDataFromFile();

    /// <summary>Applies loaded progress: surplus saved difficulties are kept aside for the next save, missing ones stay fresh.</summary>
    public void LoadValues(SaveGameManager.GameData gameData)
    {
        List<SaveGameManager.DifficultyData> saved = gameData.DifficultyData;
        DifficultiesBeyondConfig = saved.Count > _difficulties.Count ? saved.GetRange(_difficulties.Count, saved.Count - _difficulties.Count) : [];
        for (int i = 0; i < saved.Count && i < _difficulties.Count; i++)
            _difficulties[i].Load(saved[i]);
        HardcoreUnlocked = gameData.HardcoreUnlocked;
        ListPlaythroughData = gameData.ListPlaythroughData;
        RelinkFinishedPlaythroughs();
    }

    /// <summary>
    /// A completed difficulty's record is the same object as its entry in the finished list, so
    /// that medals won afterwards count in both. The file stores two equal copies; the entry is
    /// put back to the difficulty's own record, so that the two go on counting together after a restart.
    /// </summary>
    private void RelinkFinishedPlaythroughs()
    {
        foreach (Difficulty d in _difficulties)
        {
            if (!d.GameComplete) continue;
            int i = ListPlaythroughData.FindLastIndex(p => p.SameCounters(d.PlaythroughData));
            if (i >= 0) ListPlaythroughData[i] = d.PlaythroughData;
        }
    }

    public void AddPlaythrough(SaveGameManager.PlaythroughData playthroughData) => ListPlaythroughData.Add(playthroughData);

    /// <summary>Deletes the file and starts every difficulty afresh; the rest stays in memory for the next save.</summary>
    public void ClearSaveData()
    {
        SaveGameManager.DeleteSaveData();
        InitDifficulties();
    }

    private void InitDifficulties()
    {
        _difficulties.Clear();
        DifficultiesBeyondConfig = [];
        for (int i = 0; i < Config.Game.Difficulties.Length; i++) _difficulties.Add(new Difficulty(i));
    }

    private void SetDifficulty(int index)
    {
        if (index < 0 || index >= _difficulties.Count)
        {
            Log.Warning($"Game: there is no difficulty {index}; staying on difficulty {CurrentDifficultyIndex}");
            return;
        }
        CurrentDifficultyIndex = index;
    }

    private void FocusChanged(bool focused)
    {
        // Quitting loses the focus too: the file must be on disk before the process ends.
        if (!focused)
        {
            Save();
            SaveGameManager.Flush();
        }
    }

    private static void AttemptOccurred() => CurrentDifficulty().AttemptOccurred();
    private static void MedalBoostOccurred() => CurrentDifficulty().MedalBoostOccurred();
    private static void RetryOccurred() => CurrentDifficulty().RetryOccurred();
    private static void TapOccurred() => CurrentDifficulty().TapOccurred();
    private static void MedalAcquired(int levelIndex) => CurrentDifficulty().MedalAcquired();
}
