/*
 * Plays the upgrade screen from end to end in an UpgradeWorld: which tutorials it opens, a
 * purchase made by taps that is carried into a level and onto disk, and the fallback for missing
 * purchase sounds. Tap and Find act on the scene by object name and position, as a player's finger
 * would, while PageThrough clicks tutorials away and notes their names. The purchase test depends
 * on its order: buy, return to the level select, play, flush the save, and then build a second
 * scene on the same data folder.
 */
using Plinkett.Engine;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;
using static Plinkett.Game.Foundation.UpgradeType;

namespace Plinkett.Game.Tests.Screens;

/// <summary>The upgrade screen as a player meets it: its tutorials, and a purchase from the level select into play and back from disk.</summary>
public sealed class UpgradeJourneyTests
{
    /// <summary>
    /// The tutorial rows buy a prefix of this list, so its order decides what each row owns: five
    /// points stop at the first CircleCrit, and six leave CircleMortar untouched.
    /// </summary>
    private static readonly UpgradeType[] SevenCirclePoints =
        [CircleRadius, CircleRadius, CircleDamage, CircleDamage, CircleCrit, CircleCrit, UpgradeType.CircleMortar];

    /// <summary>
    /// FinalUpgrade needs rank 7, a point to spend and no earlier showing. In the last row six
    /// points are bought and two are free, so the purchase moves to rank 7 with one left and the
    /// tutorial opens; five bought with two free stays short of it.
    /// </summary>
    public static TheoryData<string[], int, int, bool, string[]> Tutorials => new()
    {
        // completed before, circle points bought (of the seven above), points free, buy one → tutorials shown, in order
        { [], 0, 0, false, ["UpgradeScreen"] },
        { [], 7, 1, false, ["UpgradeScreen", "FinalUpgrade"] }, // the next point fills the tree
        { ["UpgradeScreen"], 7, 0, false, [] }, // nothing to fill it with
        { ["UpgradeScreen", "FinalUpgrade"], 7, 1, false, [] },
        { ["UpgradeScreen"], 5, 2, false, [] },
        { ["UpgradeScreen"], 6, 2, true, ["FinalUpgrade"] }, // the purchase that reaches rank 7 asks for it
    };

    [Theory]
    [MemberData(nameof(Tutorials))]
    public void The_screen_explains_itself_once_and_the_last_point_of_a_tree_before_it_is_spent(string[] completed, int bought,
        int free, bool buy, string[] shown)
    {
        // Starts with no tutorial marked as seen, so the row's own list is what decides which ones
        // are left to show.
        using var w = new UpgradeWorld(tutorialsSeen: false);
        foreach (string name in completed) UpgradeWorld.D.MarkTutorialCompleted(name);
        w.Spend(SevenCirclePoints[..bought]);
        w.GivePoints(free);
        w.Open(Shape.Type.Circle);
        var seen = new List<string>();
        PageThrough(w, seen);
        if (buy)
        {
            // CircleMortar has no points in the row that buys, so selecting it first makes sure
            // the purchase can go through.
            w.Screen.UpgradeSelected(w.Button(UpgradeType.CircleMortar));
            w.Screen.PurchaseClicked();
            PageThrough(w, seen);
        }
        Assert.Equal(shown, seen);
    }

    /// <summary>
    /// Clicks until no tutorial is active. A name is noted on page 0 alone, so a tutorial of
    /// several pages counts once, and one that follows directly is picked up by the same loop.
    /// </summary>
    private static void PageThrough(UpgradeWorld w, List<string> seen)
    {
        TutorialManager tutorials = w.Game.Tutorials;
        while (tutorials.ActiveTutorial is { } t)
        {
            if (tutorials.Page == 0) seen.Add(t.Name);
            tutorials.TutorialClicked();
        }
    }

    [Fact]
    public void A_point_bought_through_the_screen_makes_the_next_attempts_blasts_wider_and_is_on_disk()
    {
        Engine.Storage.DataFolder folder;
        // One point multiplies the base radius once. Taking both numbers from the tuning keeps the
        // test valid when they are rebalanced.
        float radius = Config.Circle.BaseExplodeRadius * Config.Circle.RadiusUpgradeModifier;
        using (var w = new UpgradeWorld())
        {
            folder = w.Folder;
            w.GivePoints(1);
            w.Game.Events.FireGameStateChanged(GameState.LevelSelect);
            w.Run.Frame();

            Tap(w, Find<Button>(w, "Circle Upgrades Button"));
            Assert.True(w.Screen.IsShown);
            Assert.Equal(Shape.Type.Circle, w.Screen.SelectedTree!.TreeType);
            // Selects another upgrade first, so that the point landing in CircleRadius shows that
            // the second tap moved the selection.
            Tap(w, w.Button(CircleDamage)._button!);
            Assert.Equal(CircleDamage, w.Screen.SelectedUpgrade!.UpgradeType);
            Tap(w, w.Button(CircleRadius)._button!);
            Tap(w, Find<Button>(w, "Purchase Button"));
            Assert.Equal(1, UpgradeWorld.D.GetUpgrade(CircleRadius));
            Assert.Equal(0, UpgradeWorld.D.UpgradePointsAvailable());

            // The parent name narrows the search, because Find accepts exactly one match.
            Tap(w, Find<Button>(w, "Back Button", under: "Upgrade Screen"));
            Assert.False(w.Screen.IsShown);
            Assert.True(w.Game.LevelSelect.IsShown);
            Tap(w, w.Game.LevelSelect.LevelButtons[0].GetComponent<Button>()!);
            GameController play = GameController.Instance!;
            Circle circle = play.Shapes.OfType<Circle>().First(s => s.CurrentState == Shape.State.Moving);
            w.Scene.Input.Tap(circle.Transform.Position2);
            // Gives the tapped circle up to five seconds to produce its blast, and stops as soon
            // as there is one.
            Assert.True(w.Run.Until(() => w.Scene.FindAll<CircleExplode>().Count > 0, 5f));
            CircleExplode blast = w.Scene.FindAll<CircleExplode>()[0];
            Assert.Equal(radius, blast.CircleActionProperties!.Radius, 3);
            // Writes the save out now, because the scene built next reads it from the folder.
            SaveGameManager.Flush();

            // The next start of the game reads the point back from the file.
            GameScene.Build(new Scene(), new GameSceneOptions { Silent = true, DataFolder = folder });
            Assert.Equal(1, Game.CurrentDifficulty().GetUpgrade(CircleRadius));
            Assert.Equal(1, Game.CurrentDifficulty().UsedUpgradePoints);
        }
    }

    [Fact]
    public void Missing_purchase_sounds_are_logged_once_and_their_ranks_play_the_nearest_below()
    {
        string folder = Directory.CreateTempSubdirectory("plinkett-assets-").FullName;
        try
        {
            foreach (string file in Directory.GetFiles(ConfigAssets.DefaultFolder, "*.json", SearchOption.AllDirectories))
            {
                string copy = Path.Combine(folder, Path.GetRelativePath(ConfigAssets.DefaultFolder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
            // Ranks 7 and 8 are both removed, so the fallback for 8 has to step over a second gap
            // to reach 6.
            foreach (int rank in new[] { 3, 7, 8 }) File.Delete(Path.Combine(folder, "sounds", $"sfxUpgradePurchased{rank}.json"));
            using var log = new LogCapture();
            using var w = new UpgradeWorld(assets: folder);
            // The three gaps have to share a single message, and nothing else may be logged while
            // the world is built from the copied folder.
            string line = Assert.Single(log.Problems);
            Assert.Equal("UpgradeScreen: assets/sounds/ lacks sfxUpgradePurchased3.json, sfxUpgradePurchased7.json, " +
                "sfxUpgradePurchased8.json; those ranks play the nearest rank's sound", line);

            w.Spend(SevenCirclePoints[..6]);
            w.GivePoints(2);
            w.Open(Shape.Type.Circle);
            w.Screen.UpgradeSelected(w.Button(UpgradeType.CircleMortar));
            w.Run.Frame();
            // Reading the sounds also empties the list, so the assertion below sees just those of
            // the two purchases.
            w.Sounds();
            w.Screen.PurchaseClicked();
            w.Run.Frame();
            w.Screen.PurchaseClicked();
            Assert.Equal(["sfxUpgradePurchased6", "sfxUpgradePurchased6"], w.Sounds());
        }
        finally
        {
            // The world and the log capture belong to the try block and are disposed before the
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Taps the middle of the target and runs the frame that handles the input. The check comes
    /// first, so a hidden target fails here by name and not later as a purchase that never
    /// happened.
    /// </summary>
    private static void Tap(UpgradeWorld w, Pressable target)
    {
        Assert.True(target.IsActiveAndLive, $"{target} is not shown");
        w.Scene.Input.Tap(target.Transform.Position2);
        w.Run.Frame();
    }

    /// <summary>
    /// Single throws when nothing or more than one component matches, so an ambiguous name fails at
    /// once.
    /// </summary>
    private static T Find<T>(UpgradeWorld w, string name, string? under = null) where T : Component =>
        w.Scene.FindAll<T>().Single(c => c.GameObject.Name == name && (under is null || IsUnder(c.Transform, under)));

    private static bool IsUnder(Transform t, string name)
    {
        // The walk starts at the parent, so an object does not count as being under itself.
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.Name == name) return true;
        return false;
    }
}
