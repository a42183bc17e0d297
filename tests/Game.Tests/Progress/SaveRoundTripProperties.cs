/*
 * Generates progress with FsCheck, loads it into one game world, saves it, and starts a second
 * world over the same folder to compare the two. The generators build on each other: Seconds feeds
 * Playthrough, which feeds Difficulty, and Progress joins two difficulties with a list of finished
 * playthroughs. They stay within what the loader accepts, so a refused file counts as a failure.
 */
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Tests.Progress;

/// <summary>Generated progress, odd tutorial names among it, survives a save and the next start unchanged.</summary>
public sealed class SaveRoundTripProperties : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static readonly string[] UpgradeNames = Enum.GetNames<UpgradeType>();

    /// <summary>
    /// Abs makes negative values positive, and the filter drops NaN and the infinities, which plain
    /// JSON numbers cannot express.
    /// </summary>
    private static Gen<float> Seconds =>
        ArbMap.Default.GeneratorFor<float>().Select(MathF.Abs).Where(float.IsFinite);

    /// <summary>
    /// The five counts go to the five counters by position. They start at 0 because a negative
    /// counter makes the loader refuse the file.
    /// </summary>
    private static Gen<SaveGameManager.PlaythroughData> Playthrough =>
        from index in Gen.Choose(0, 1) // the two difficulties of the world below; another index is refused
        from counts in Gen.Choose(0, int.MaxValue).ArrayOf(5)
        from active in Seconds
        from total in Seconds
        select new SaveGameManager.PlaythroughData(index)
        {
            Taps = counts[0], Attempts = counts[1], LevelsGenerated = counts[2], MedalBoosts = counts[3], MedalsEarned = counts[4],
            ActiveTime = active, TotalTime = total,
        };

    /// <summary>
    /// The done flags act as a mask over the names: with tutorials a and b and flags false and
    /// true, the completed list holds just b. Points pair with UpgradeNames by index in the same
    /// way.
    /// </summary>
    private static Gen<SaveGameManager.DifficultyData> Difficulty(string[] tutorials) =>
        from ranks in Gen.Choose(0, 3).ArrayOf(30)
        from points in Gen.Choose(0, 8).ArrayOf(UpgradeNames.Length)
        from done in Gen.Elements(true, false).ArrayOf(tutorials.Length)
        from complete in Gen.Elements(true, false)
        from playthrough in Playthrough
        select new SaveGameManager.DifficultyData
        {
            LevelData = ranks.Select(r => new SaveGameManager.LevelData { HighestRankEarned = r }).ToList(),
            ListUpgradePointsSpentData = UpgradeNames.Select((n, i) => new SaveGameManager.UpgradePointsSpentData(n, points[i])).ToList(),
            TutorialCompleteData = new SaveGameManager.TutorialCompleteData { CompletedTutorials = tutorials.Where((_, i) => done[i]).ToList() },
            GameComplete = complete,
            PlaythroughData = playthrough,
        };

    /// <summary>
    /// The names travel with the data because the world must be built with the same tutorials the
    /// progress mentions. Duplicates are removed by ordinal comparison, so "a" and "A" both stay.
    /// </summary>
    private static Gen<(string[] Tutorials, SaveGameManager.GameData Data)> Progress =>
        from tutorials in ArbMap.Default.GeneratorFor<string>().Where(s => s is not null).ArrayOf()
        let names = tutorials.Distinct(StringComparer.Ordinal).ToArray()
        from difficulties in Difficulty(names).ArrayOf(2)
        from finished in Playthrough.ArrayOf()
        from hardcore in Gen.Elements(true, false)
        select (names, new SaveGameManager.GameData
        {
            DifficultyData = difficulties.ToList(),
            ListPlaythroughData = finished.ToList(),
            HardcoreUnlocked = hardcore,
        });

    [Fact]
    public void Generated_progress_round_trips_through_the_file()
    {
        // ForAll only describes the property; QuickCheckThrowOnFailure runs it and turns a failing
        // case into an exception that xUnit reports.
        Prop.ForAll(Progress.ToArbitrary(), generated =>
        {
            // A folder of its own for each generated case; in a shared one, the first world would
            // start from the previous case's save.
            var folder = new DataFolder(Path.Combine(_temp.Folder.Path, Guid.NewGuid().ToString("N")));
            ConfigAssets assets = ProgressWorld.Assets(difficulties: 2, stages: 2, tutorials: generated.Tutorials);
            var first = new ProgressWorld(folder, assets);
            first.Game.LoadValues(generated.Data);
            first.Game.Save();
            string before = Snapshot(first.Game);

            var next = new ProgressWorld(folder, assets);
            Assert.Equal(before, Snapshot(next.Game));
            // Nearly empty progress could look like a fresh start, so equal snapshots alone would
            // not rule out a refused file.
            Assert.Empty(folder.FileNames(SaveGameManager.RefusedPrefix));
            for (int i = 0; i < 2; i++)
            {
                // These figures are not among the members the generator fills, so they are
                // compared separately from the snapshot.
                Difficulty a = first.Game.GetAllDifficulties()[i], b = next.Game.GetAllDifficulties()[i];
                Assert.Equal((a.TotalMedalPointsEarned, a.TotalUpgradePoints, a.UsedUpgradePoints, a.CompletionPercent, a.CurrentBuildFactor),
                    (b.TotalMedalPointsEarned, b.TotalUpgradePoints, b.UsedUpgradePoints, b.CompletionPercent, b.CurrentBuildFactor));
            }
        }).QuickCheckThrowOnFailure();
    }

    /// <summary>
    /// Builds the save data anew from the live game, so the comparison covers what the game holds
    /// and not the object that was loaded into it.
    /// </summary>
    private static string Snapshot(Game game) => JsonSerializer.Serialize(new SaveGameManager.GameData(game), SaveJson.File.GameData);
}
