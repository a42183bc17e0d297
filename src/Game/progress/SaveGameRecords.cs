using System.Text.Json.Serialization;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Progress;

// The records of the save file. Each is written as an object of its fields, named as the fields
// and in their order. A record made from the live objects shares their lists and playthrough
// records: it is a snapshot of references, not a deep copy. Refresh takes the snapshot again into
// the same record and the records it made before, so that saving often allocates next to nothing.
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

        public SaveDataType(Game g) => Refresh(g);

        public void Refresh(Game g)
        {
            _GameData.Refresh(g);
            GameSettings = LiveSettings();
        }
    }

    public sealed class GameData
    {
        [JsonRequired] public List<SaveGameManager.DifficultyData> DifficultyData = new();
        [JsonRequired] public List<SaveGameManager.PlaythroughData> ListPlaythroughData = new();
        [JsonRequired] public bool HardcoreUnlocked;

        /// <summary>The records this one made for the live difficulties; those kept from beyond the configuration are not its own.</summary>
        private readonly List<SaveGameManager.DifficultyData> _own = new();

        public GameData() { }

        public GameData(Game g) => Refresh(g);

        public void Refresh(Game g)
        {
            List<Difficulty> difficulties = g.GetAllDifficulties();
            DifficultyData.Clear();
            for (int i = 0; i < difficulties.Count; i++)
            {
                if (i == _own.Count) _own.Add(new SaveGameManager.DifficultyData());
                _own[i].Refresh(difficulties[i]);
                DifficultyData.Add(_own[i]);
            }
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

        /// <summary>The level records this one made for the grid's levels; those kept from beyond the grid are not its own.</summary>
        private readonly List<SaveGameManager.LevelData> _ownLevels = new();

        public DifficultyData() { }

        public DifficultyData(Difficulty d) => Refresh(d);

        public void Refresh(Difficulty d)
        {
            LevelData.Clear();
            for (int i = 0; i < d.Levels.Count; i++)
            {
                if (i == _ownLevels.Count) _ownLevels.Add(new SaveGameManager.LevelData());
                _ownLevels[i].HighestRankEarned = (int)d.Levels[i].BestRank;
                LevelData.Add(_ownLevels[i]);
            }
            LevelData.AddRange(d.LevelsBeyondGrid);
            if (ListUpgradePointsSpentData.Count != UpgradeNames.Length)
            {
                ListUpgradePointsSpentData.Clear();
                foreach (string name in UpgradeNames) ListUpgradePointsSpentData.Add(new SaveGameManager.UpgradePointsSpentData(name, 0));
            }
            for (int i = 0; i < UpgradeNames.Length; i++) ListUpgradePointsSpentData[i].PointsSpent = d.GetUpgrade((UpgradeType)i);
            TutorialCompleteData.Refresh(d);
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

        public TutorialCompleteData(Difficulty d) => Refresh(d);

        /// <summary>The completed tutorials in the order of the tutorial list; a name not in the list is not written.</summary>
        public void Refresh(Difficulty d)
        {
            CompletedTutorials.Clear();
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
