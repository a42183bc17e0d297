/*
 * Tests the small displays that show upgrade progress: points to spend with their pips, the
 * completion figure, and a shape's rank as pips or as a number that flies in. The first two are
 * taken from the level select controller of a LevelSelectWorld, so medals and spent points have to
 * be set before Show. The rank displays are wired by hand in RankDisplay and RankText, and the
 * tests then drive them by events or direct calls. Timed effects advance just as far as the test
 * runs the world's clock.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Tests.Screens;

public class UpgradeDisplayTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the point display test swaps in a world with free upgrade points;
    /// Dispose releases whichever world is held at the end.
    /// </summary>
    private LevelSelectWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives levels 0 to count - 1 a gold medal, except that the last of them gets the rank passed
    /// in. A gold is worth three medal points and a silver two, so seven levels ending in silver
    /// make 6 x 3 + 2 = 20.
    /// </summary>
    private void Golds(int count, Level.Rank last = Level.Rank.Gold)
    {
        for (int id = 0; id < count; id++) _world.Medal(id, id == count - 1 ? last : Level.Rank.Gold);
    }

    /// <summary>The number counts points to spend; the pips count medal points towards the next one, nine each.</summary>
    [Theory]
    // 20 medal points (six gold and a silver), 2 points in all, 1 spent: 1 to spend and 2 pips.
    [InlineData(7, Level.Rank.Silver, 0, 1, 1, 2)]
    // 27 medal points: 3 points, and no pip lit, for a point has just been earned.
    [InlineData(9, Level.Rank.Gold, 0, 0, 3, 0)]
    // At the cap of 32 points (five free and 30 from medals) every pip is lit.
    [InlineData(90, Level.Rank.Gold, 5, 0, 32, 9)]
    public void The_point_display_shows_points_to_spend_and_the_pips_towards_the_next(int medals, Level.Rank last, int free, int spend,
        int number, int lit)
    {
        // The default world is released before its replacement is built, since the field is the
        // sole reference Dispose will see later.
        _world.Dispose();
        _world = new LevelSelectWorld(freeUpgrades: free);
        Golds(medals, last);
        for (int i = 0; i < spend; i++) _world.Current.SpendUpgradePoint(UpgradeType.CircleDamage);
        _world.Current.MarkTutorialCompleted("MedalPoints");
        _world.Show();
        UpgradePointDisplay display = _world.Controller._upgradePointDisplay!.GetComponent<UpgradePointDisplay>()!;
        // Nine medal points make one upgrade point and the remainder lights pips: 20 gives 2
        // points and 2 pips, and one point spent leaves 1. In the capped row 270 / 9 + 5 = 35 is
        // cut to 32.
        Assert.Equal((number, lit), (display.Points, display.Lit));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i < lit ? Utilities.ColorGold : UpgradePointDisplay.PipOff), display._pips.Select(p => p.Color));
    }

    [Fact]
    public void The_completion_display_shows_the_exact_hundredths()
    {
        // 51 medal points of 270: 18.88 %, which the float percentage times 100 would truncate to 1887.
        Golds(17);
        _world.Current.MarkTutorialCompleted("Completion");
        _world.Show();
        // Pins the premise of the test: the plain float conversion really gives 1887 here, so a
        // display that shows 1888 cannot have used it.
        Assert.Equal(1887, (int)(_world.Current.CompletionPercent * 100f));
        CompletionDisplay display = _world.Controller._completionDisplay!.GameObject.GetComponentInChildren<CompletionDisplay>()!;
        Assert.Equal(1888, display.Shown);
        NumberRenderer number = display.GetComponent<NumberRenderer>()!;
        // The digit renderers run from the units upwards, and -1 marks a place the number does not
        // reach: 1888 fills four of the five.
        Assert.Equal([8, 8, 8, 1, -1], number._digitRenderers.Select(d => d.Digit));
    }

    /// <summary>
    /// Builds the square's display on an inactive object and hands it back that way, so the caller
    /// decides when it is first shown, after the shape and the eight pips are set.
    /// </summary>
    private (UpgradeShapeRankDisplay, GameObject) RankDisplay()
    {
        var root = new GameObject("Rank");
        root.SetActive(false);
        var pips = new Renderer[8];
        for (int i = 0; i < pips.Length; i++)
        {
            var pip = new GameObject("Pip").AddComponent<MeshRenderer>();
            pip.Transform.SetParent(root.Transform);
            pip.GameObject.AddComponent<ScalePulseable>();
            pips[i] = pip;
        }
        var display = root.AddComponent(new UpgradeShapeRankDisplay { _shapeType = Shape.Type.Square, _pips = pips });
        return (display, root);
    }

    [Fact]
    public void The_rank_pips_fill_to_the_tree_rank_and_pop_the_new_pip_only_while_shown()
    {
        // 81 medal points give nine upgrade points, enough for the five spent below.
        Golds(27);
        _world.Current.SpendUpgradePoint(UpgradeType.SquareDamage);
        _world.Current.SpendUpgradePoint(UpgradeType.SquareRear);
        // A point in another shape's tree, which must not add to the square's two filled pips.
        _world.Current.SpendUpgradePoint(UpgradeType.CircleDamage);
        (UpgradeShapeRankDisplay display, GameObject root) = RankDisplay();
        root.SetActive(true);
        bool[] Filled() => display._pips.Select(p => p.Color == display._filledColor).ToArray();
        Assert.Equal([true, true, false, false, false, false, false, false], Filled());

        _world.Current.SpendUpgradePoint(UpgradeType.SquareDamage);
        // The event carries the new rank, and the pip that pops is the one at rank - 1, here index
        // 2.
        _world.Game.Events.FireShapeUpgradedAfterAnim(3);
        Assert.True(Filled()[2]);
        Assert.True(display._pips[2].GetComponent<ScalePulseable>()!.IsPulsing);

        root.SetActive(false);
        _world.Current.SpendUpgradePoint(UpgradeType.SquareSides);
        // The fourth square point is already in the save, yet the hidden display must not react to
        // the event, so the pip at index 3 stays unfilled.
        _world.Game.Events.FireShapeUpgradedAfterAnim(4);
        Assert.False(Filled()[3]);
    }

    /// <summary>
    /// Rests the main number at x = 100 and the flying one at x = -100, so the tests can read from
    /// the position alone whether a flight is waiting, under way or back at its start.
    /// </summary>
    private UpgradeShapeRankText RankText()
    {
        var root = new GameObject("Rank Text");
        TextRenderer main = new GameObject("Main").AddComponent<TextRenderer>();
        main.Transform.SetParent(root.Transform);
        main.Transform.LocalPosition = new Vec3(100f, 0f, 0f);
        main.GameObject.AddComponent<ScalePulseable>();
        TextRenderer flying = new GameObject("Flying").AddComponent<TextRenderer>();
        flying.Transform.SetParent(root.Transform);
        flying.Transform.LocalPosition = new Vec3(-100f, 0f, 0f);
        var max = new GameObject("Max");
        max.Transform.SetParent(root.Transform);
        max.AddComponent<PulseImageScale>();
        var text = root.AddComponent(new UpgradeShapeRankText { _mainDisplay = main, _animationDisplay = flying, _maxPulseable = max.AddComponent<ScalePulseable>() });
        // One frame lets the new components run once before a test calls Set or Upgrade.
        _world.Run.Frame();
        return text;
    }

    [Fact]
    public void A_rise_to_the_top_rank_flies_in_then_shows_the_indicator_which_breathes_half_a_second_later()
    {
        UpgradeShapeRankText text = RankText();
        text.Set(7);
        Assert.Equal("7", text._mainDisplay!.Text);
        Assert.False(text._maxPulseable!.GameObject.ActiveSelf);

        text.Upgrade(8);
        Transform fly = text._animationDisplay!.Transform;
        _world.Run.Seconds(0.15f);
        // The first third it waits where it rests, growing.
        Assert.Equal(-100f, fly.Position.X, 0.01f);
        Assert.InRange(fly.LocalScale.X, 0.25f, 0.4f);
        // Now 0.35 s into a rise of about half a second: the number is between its two ends, and
        // the main display keeps the old value until it lands.
        _world.Run.Seconds(0.2f);
        Assert.InRange(fly.Position.X, -90f, 90f);
        Assert.Equal("7", text._mainDisplay.Text);
        _world.Run.Seconds(0.2f);
        Assert.False(text.IsTransitioning);
        Assert.Equal("8", text._mainDisplay.Text);
        // After landing, the flying number is back where it started, ready for the next rise.
        Assert.Equal(-100f, fly.Position.X, 0.01f);
        Assert.True(text._mainDisplay.GetComponent<ScalePulseable>()!.IsPulsing);
        PulseImageScale breathe = text._maxPulseable.GetComponent<PulseImageScale>()!;
        Assert.True(text._maxPulseable.GameObject.ActiveSelf);
        Assert.False(breathe.IsOn);
        // The indicator appears on landing, but its breathing waits about half a second more, so
        // this step has to pass that delay.
        _world.Run.Seconds(0.55f);
        Assert.True(breathe.IsOn);

        // Opening the screen on a full tree shows 8 without the indicator.
        text.Set(8);
        Assert.False(text._maxPulseable.GameObject.ActiveSelf);
        Assert.False(breathe.IsOn);
    }

    [Fact]
    public void A_purchase_during_a_rise_restarts_it_with_the_new_value()
    {
        UpgradeShapeRankText text = RankText();
        text.Set(2);
        text.Upgrade(3);
        _world.Run.Seconds(0.4f);
        text.Upgrade(4);
        // 0.7 s after the first purchase but 0.3 s after the second. Had the first rise run on, it
        // would have landed by now; the main display still shows 2, so the 3 is skipped
        // altogether.
        _world.Run.Seconds(0.3f);
        Assert.True(text.IsTransitioning);
        Assert.Equal("2", text._mainDisplay!.Text);
        _world.Run.Seconds(0.25f);
        Assert.Equal("4", text._mainDisplay.Text);
        Assert.False(text._maxPulseable!.GameObject.ActiveSelf);
    }
}
