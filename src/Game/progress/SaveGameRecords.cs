using System.Text.Json.Serialization;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Progress;

// The records of the save file. Each is written as an object of its fields, named as the fields
// and in their order. A record made from the live objects shares their lists and playthrough
// records: it is a snapshot of references, not a deep copy.
public static partial class SaveGameManager
{
    /// <summary>The whole file: the progress as a JSON text, the settings, and the salted digest of that text.</summary>
    public sealed class SaveDataType
    {
        /// <summary>The progress itself; only its text, GameData, is written.</summary>
        [JsonIgnore] public SaveGameManager.GameData _GameData = new();
        [JsonRequired] public string GameData = "";
        [JsonRequired] public SaveGameManager.GameSettingData GameSettings = new();
        [JsonRequired] public string HashValue = "";

        public SaveDataType() { }

        public SaveDataType(Game g)
        {
            _GameData = new SaveGameManager.GameData(g);
            GameSettings = LiveSettings();
        }
    }

    public sealed class GameData
    {
        [JsonRequired] public List<SaveGameManager.DifficultyData> DifficultyData = new();
        [JsonRequired] public List<SaveGameManager.PlaythroughData> ListPlaythroughData = new();
        [JsonRequired] public bool HardcoreUnlocked;

        public GameData() { }

        public GameData(Game g)
        {
            List<Difficulty> difficulties = g.GetAllDifficulties();
            DifficultyData = new List<SaveGameManager.DifficultyData>(difficulties.Count + g.DifficultiesBeyondConfig.Count);
            foreach (Difficulty d in difficulties) DifficultyData.Add(new SaveGameManager.DifficultyData(d));
            DifficultyData.AddRange(g.DifficultiesBeyondConfig);
            ListPlaythroughData = g.ListPlaythroughData;
            HardcoreUnlocked = g.HardcoreUnlocked;
        }
    }

    public sealed class DifficultyData
    {
        [JsonRequired] public List<SaveGameManager.LevelData> LevelData = new();
        [JsonRequired] public List<SaveGameManager.UpgradePointsSpentData> ListUpgradePointsSpentData = new();
        [JsonRequired] public SaveGameManager.TutorialCompleteData TutorialCompleteData = new();
        [JsonRequired] public bool GameComplete;
        [JsonRequired] public SaveGameManager.PlaythroughData PlaythroughData = new();

        public DifficultyData() { }

        public DifficultyData(Difficulty d)
        {
            LevelData = new List<SaveGameManager.LevelData>(d.Levels.Count + d.LevelsBeyondGrid.Count);
            foreach (Level l in d.Levels) LevelData.Add(new SaveGameManager.LevelData(l));
            LevelData.AddRange(d.LevelsBeyondGrid);
            ListUpgradePointsSpentData = new List<SaveGameManager.UpgradePointsSpentData>(UpgradeNames.Length);
            for (int i = 0; i < UpgradeNames.Length; i++)
                ListUpgradePointsSpentData.Add(new SaveGameManager.UpgradePointsSpentData(UpgradeNames[i], d.GetUpgrade((UpgradeType)i)));
            TutorialCompleteData = new SaveGameManager.TutorialCompleteData(d);
            GameComplete = d.GameComplete;
            PlaythroughData = d.PlaythroughData;
        }
    }

    public sealed class LevelData
    {
        /// <summary>The best medal as its number: 0 none, 1 bronze, 2 silver, 3 gold.</summary>
        [JsonRequired] public int HighestRankEarned;

        public LevelData() { }

        public LevelData(Level l) => HighestRankEarned = (int)l.BestRank;
    }

    public sealed class UpgradePointsSpentData
    {
        /// <summary>The upgrade's name exactly as the enumeration spells it.</summary>
        [JsonRequired] public string UpgradeName = "";
        [JsonRequired] public int PointsSpent;

        public UpgradePointsSpentData() { }

        public UpgradePointsSpentData(string UpgradeName, int PointsSpent)
        {
            this.UpgradeName = UpgradeName;
            this.PointsSpent = PointsSpent;
        }
    }

    public sealed class TutorialCompleteData
    {
        [JsonRequired] public List<string> CompletedTutorials = new();

        public TutorialCompleteData() { }

        /// <summary>The completed tutorials in the order of the tutorial list; a name not in the list is not written.</summary>
        public TutorialCompleteData(Difficulty d)
        {
            foreach (TutorialSO tutorial in Config.Tutorials)
                if (d.CheckTutorialCompleted(tutorial.Name)) CompletedTutorials.Add(tutorial.Name);
        }
    }

    /// <summary>The counters of one playthrough of a difficulty.</summary>
    public sealed class PlaythroughData
    {
        [JsonRequired] public int DifficultyIndex;
        [JsonRequired] public int Taps;
        [JsonRequired] public int Attempts;
        [JsonRequired] public int LevelsGenerated;
        /// <summary>Seconds played within attempts.</summary>
        [JsonRequired] public float ActiveTime;
        /// <summary>Seconds on the play, level-select and upgrade screens.</summary>
        [JsonRequired] public float TotalTime;
        [JsonRequired] public int MedalBoosts;
        [JsonRequired] public int MedalsEarned;

        public PlaythroughData() { }

        public PlaythroughData(int difficultyIndex) => DifficultyIndex = difficultyIndex;

        internal bool SameCounters(PlaythroughData o) =>
            (DifficultyIndex, Taps, Attempts, LevelsGenerated, ActiveTime, TotalTime, MedalBoosts, MedalsEarned) ==
            (o.DifficultyIndex, o.Taps, o.Attempts, o.LevelsGenerated, o.ActiveTime, o.TotalTime, o.MedalBoosts, o.MedalsEarned);
    }

    public sealed class GameSettingData
    {
        /// <summary>The music slider, 0 to 100.</summary>
        [JsonRequired] public float MusicVolume = 100f;
        /// <summary>The sound-effect slider, 0 to 100.</summary>
        [JsonRequired] public float SoundVolume = 100f;
        /// <summary>Read and not used; always written as 0.</summary>
        public int Events;
        [JsonRequired] public bool NotificationsEnabled = true;
    }
}
