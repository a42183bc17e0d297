/*
 * Checks the upgrade trees as ConfigAssets.Load delivers them: the shipped files must form
 * playable trees whose descriptions take their numbers from the tuning, and a broken file must be
 * logged and patched into a usable tree. The shipped-content tests load the default folder and
 * walk UpgradeTrees, where HighestRankReached plays each tree through UpgradePurchase.Judge to
 * show that its cap can be met. The broken-file theory takes its rows from BadTrees and loads a
 * temporary folder that it deletes afterwards. A LogCapture is opened before the load whose
 * messages a test reads.
 */
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Screens;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Tests.Screens;

public sealed class UpgradeContentTests
{
    /// <summary>The widest description line the panel holds at its body size (design units, wide glyphs assumed).</summary>
    private const int PanelLineChars = 32;
    /// <summary>
    /// The longest title accepted for a button, counted in characters like the panel width above; a
    /// shipped title must also have at least one character.
    /// </summary>
    private const int ButtonTitleChars = 14;

    [Fact]
    public void The_shipped_trees_hold_every_upgrade_once_and_each_is_a_choice_that_can_reach_its_top_rank()
    {
        using var log = new LogCapture();
        ConfigAssets assets = ConfigAssets.Load(ConfigAssets.DefaultFolder);
        Assert.Empty(log.Problems);
        var seen = new HashSet<UpgradeType>();
        foreach (UpgradeTreeSO tree in assets.UpgradeTrees)
        {
            Assert.Equal(UpgradeTreeSO.ButtonsPerTree, tree.Upgrades.Length);
            Assert.All(tree.Upgrades, e => Assert.Equal(tree.TreeType, Utilities.GetShapeType(e.UpgradeType)));
            // HashSet.Add returns false for a type already present, so this assertion both fills
            // the set and catches an upgrade that sits on two buttons, even of different trees.
            Assert.All(tree.Upgrades, e => Assert.True(seen.Add(e.UpgradeType), $"{e.UpgradeType} is on two buttons"));
            Assert.Single(tree.Upgrades, e => e.IsDefaultSelection);
            Assert.Equal(8, tree.MaxTreePoints);
            // A real choice: more points on offer than the tree takes, some of them behind a rank.
            Assert.True(tree.Upgrades.Sum(e => e.MaxUpgrades) > tree.MaxTreePoints, $"{tree.TreeType}: every upgrade fits");
            Assert.Contains(tree.Upgrades, e => e.RequiredTreePoints >= 2);
            // Greedy buying has to end exactly on the cap; a lower result would mean that the rank
            // requirements lock the player out before the tree is full.
            Assert.Equal(tree.MaxTreePoints, HighestRankReached(tree));
        }
        // Four trees of six buttons, with no type repeated, make 24 distinct types.
        Assert.Equal(24, seen.Count);
    }

    [Fact]
    public void Every_shipped_description_quotes_the_tuning_and_fits_the_panel()
    {
        ConfigAssets assets = ConfigAssets.Load(ConfigAssets.DefaultFolder);
        // Indexed below by the numeric value of the tree's Shape.Type, so this order has to follow
        // that enum; a swap would look up circle fill-ins in the square's tuning.
        ConfigAsset[] tuning = [assets.Circle, assets.Square, assets.Triangle, assets.Star];
        foreach (UpgradeTreeSO tree in assets.UpgradeTrees)
            foreach (UpgradeTreeSO.UpgradeEntry e in tree.Upgrades)
            {
                var problems = new List<string>();
                // The numbers are filled in before the line breaks are resolved, so the width is
                // measured on the text the player reads and not on its placeholders.
                string text = Utilities.NewLineReplace(UpgradeText.Fill(e.UpgradeDescription, tuning[(int)tree.TreeType], problems.Add));
                Assert.Empty(problems);
                Assert.InRange(text.Split('\n').Length, 1, 2);
                Assert.All(text.Split('\n'), line => Assert.True(line.Length <= PanelLineChars, $"{e.UpgradeType}: \"{line}\" is too wide"));
                Assert.InRange(e.UpgradeTitle.Length, 1, ButtonTitleChars);
            }
    }

    [Fact]
    public void A_description_follows_a_change_of_tuning()
    {
        var circle = new CircleSO { RadiusUpgradeModifier = 1.3f, ShrapnelChancePerUpgrade = 0.2f, MortarDistance = 150f };
        var problems = new List<string>();
        // The form after the colon decides how a value is written: growth turns the factor 1.3
        // into 30, percent turns 0.2 into 20, and no form leaves 150 as it is. The last three
        // fill-ins cannot be quoted as numbers, so each becomes a question mark and reports one
        // problem.
        string text = UpgradeText.Fill("{RadiusUpgradeModifier:growth}% wider, {ShrapnelChancePerUpgrade:percent}% chance, " +
            "{MortarDistance} away, {Nothing}, {MortarDistance:feet}, {ShrapnelSpeedCurve}", circle, problems.Add);
        Assert.Equal("30% wider, 20% chance, 150 away, ?, ?, ?", text);
        Assert.Equal(3, problems.Count);
        Assert.Contains("{Nothing} names no number of CircleSO; it shows as ?", problems);
        Assert.Contains(problems, p => p.Contains("\"feet\" is no form"));
    }

    /// <summary>
    /// Each row is a square tree file with one kind of damage. In the second, nine entries less a
    /// repeat, a circle upgrade and an unknown name leave six. In the third, a requirement of 9
    /// under a cap of 6 falls back to 0. The last logs a single line although its cap of 0 is
    /// unusable as well.
    /// </summary>
    public static TheoryData<string, string[], int> BadTrees => new()
    {
        // file, what the log says (one line each) → buttons left from the file
        {
            """{ "Upgrades": [ { "Upgrade": "SquareRear", "IsDefaultSelection": true } ] }""",
            ["SquareSides has no button", "SquareDamage has no button", "SquarePerp has no button", "SquareCorners has no button", "SquareHoming has no button"],
            1
        },
        {
            """{ "Upgrades": [ { "Upgrade": "SquareRear" }, { "Upgrade": "SquareRear" }, { "Upgrade": "CircleRadius" }, { "Upgrade": "SquareBig" },"""
            + """{ "Upgrade": "SquareSides" }, { "Upgrade": "SquareDamage" }, { "Upgrade": "SquarePerp" }, { "Upgrade": "SquareCorners" },"""
            + """{ "Upgrade": "SquareHoming", "IsDefaultSelection": true } ] }""",
            ["Upgrades[1]: SquareRear has a button already", "Upgrades[2]: \"CircleRadius\" is no square upgrade", "Upgrades[3]: \"SquareBig\" is no square upgrade"],
            6
        },
        {
            """{ "MaxTreePoints": 6, "Upgrades": [ { "Upgrade": "SquareRear", "RequiredTreePoints": 9 }, { "Upgrade": "SquareSides" },"""
            + """{ "Upgrade": "SquareDamage" }, { "Upgrade": "SquarePerp" }, { "Upgrade": "SquareCorners" }, { "Upgrade": "SquareHoming" } ] }""",
            ["Upgrades[0]: RequiredTreePoints 9 can never be reached in a tree of 6; using 0", "no upgrade is the default selection; SquareSides is"],
            6
        },
        { """{ "MaxTreePoints": 0 }""", ["holds no upgrades"], 0 },
    };

    [Theory]
    [MemberData(nameof(BadTrees))]
    public void A_broken_tree_file_is_logged_line_by_line_and_the_screen_still_gets_six_buttons(string json, string[] lines, int kept)
    {
        string folder = Directory.CreateTempSubdirectory("plinkett-trees-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "upgrades"));
            File.WriteAllText(Path.Combine(folder, "upgrades", "Square.json"), json);
            using var log = new LogCapture();
            UpgradeTreeSO tree = ConfigAssets.Load(folder).UpgradeTrees[(int)Shape.Type.Square];
            // The folder holds just the square file, so messages about other files are set aside
            // by their prefix before counting.
            List<string> square = log.Problems.Where(p => p.StartsWith("Config: assets/upgrades/Square.json: ", StringComparison.Ordinal)).ToList();
            Assert.Equal(lines.Length, square.Count);
            // The count above rules out extra messages; this loop then looks for each expected
            // text in whatever order the lines were logged.
            for (int i = 0; i < lines.Length; i++) Assert.Contains(square, p => p.Contains(lines[i], StringComparison.Ordinal));

            // The square upgrades have the enum values 6 to 11. Both sides are sorted, so the
            // position of a button is free, but a missing or doubled one fails.
            Assert.Equal(Enumerable.Range(6, 6).Select(i => (UpgradeType)i).Order(), tree.Upgrades.Select(e => e.UpgradeType).Order());
            Assert.Single(tree.Upgrades, e => e.IsDefaultSelection);
            // A requirement equal to the cap could not be met before the tree is full, hence the
            // minus one. For the file with a cap of 0 this also demands that the loaded tree has a
            // cap of at least 1, since no value lies between 0 and -1.
            Assert.All(tree.Upgrades, e => Assert.InRange(e.RequiredTreePoints, 0, tree.MaxTreePoints - 1));
            // What the file gave is kept as it stands (these files give no titles); the rest are plain default buttons.
            Assert.Equal(kept, tree.Upgrades.Count(e => e.UpgradeTitle == ""));
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Buys the first purchasable upgrade while there is one, with points to spare: buying only ever
    /// opens more, so if this order cannot reach a rank no order can.
    /// </summary>
    private static int HighestRankReached(UpgradeTreeSO tree)
    {
        var points = new int[tree.Upgrades.Length];
        int rank = 0;
        // Each pass buys at most one point and then scans again from the first button, because the
        // new rank may have opened an earlier one. The loop ends with the first pass that buys
        // nothing.
        for (bool bought = true; bought;)
        {
            bought = false;
            for (int i = 0; i < points.Length && !bought; i++)
            {
                UpgradeTreeSO.UpgradeEntry e = tree.Upgrades[i];
                // The 99 stands for the points in hand, far more than a tree takes, so a refusal
                // can come just from a full upgrade, an unmet rank or a full tree.
                if (UpgradePurchase.Judge(true, points[i], e.MaxUpgrades, 99, rank, e.RequiredTreePoints, tree.MaxTreePoints)
                    != PurchaseState.Purchasable) continue;
                points[i]++;
                rank++;
                bought = true;
            }
        }
        return rank;
    }
}
