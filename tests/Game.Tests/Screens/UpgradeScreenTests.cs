/*
 * Tests the upgrade screen's own rules against an UpgradeWorld: what the purchase label and
 * buttons show, when a purchase goes through, and how its sound, number and delayed impact follow.
 * A test usually spends and gives points, opens the tree of a shape, and then acts through the
 * controller, the input or game events. The world records upgrade events in Events, which
 * accumulate, and sounds in Sounds, which each read empties; tests therefore read the sounds once
 * before the step they care about. Time moves just by the frames or seconds a test runs.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Screens;
using static Plinkett.Game.Foundation.UpgradeType;

namespace Plinkett.Game.Tests.Screens;

public sealed class UpgradeScreenTests : IDisposable
{
    private readonly UpgradeWorld _w = new();
    private static readonly Rgba CircleColor = Config.UpgradeTree(Shape.Type.Circle).SelectedBorderColor;

    // The flashes at the strength the screen asks for; the reduced-flashing setting has tests of its own.
    public UpgradeScreenTests() => _w.Game.Background.Flashes.Reduced = false;

    public void Dispose() => _w.Dispose();

    private UpgradeController Screen => _w.Screen;

    /// <summary>
    /// The rows also fix which obstacle is named when several apply. With three points bought and
    /// none free, CircleExpand lacks both a point and rank 4, and the label names the missing
    /// point; with two free, it names the rank.
    /// </summary>
    public static TheoryData<string, UpgradeType[], int, UpgradeType?, string> Standings => new()
    {
        // what stands in the way, bought before, points free, upgrade selected → the purchase label
        { "none", [], 1, CircleRadius, "Purchase Upgrade" },
        { "no selection", [], 1, null, "No Upgrade Selected" }, // the screen was left
        { "fully upgraded", [CircleRadius, CircleRadius], 3, CircleRadius, "Fully Upgraded!" },
        { "no points", [CircleRadius, CircleRadius, CircleDamage], 0, CircleExpand, "No Upgrade Points" }, // before the rank
        { "rank", [CircleRadius, CircleRadius, CircleDamage], 2, CircleExpand, "Unlocks at Rank 4" },
        { "tree full", [CircleRadius, CircleRadius, CircleDamage, CircleDamage, CircleCrit, CircleCrit, CircleMortar, CircleMortar], 1,
            CircleImmolation, "Tree Fully Upgraded" },
    };

    [Theory]
    [MemberData(nameof(Standings))]
    public void The_label_says_what_stands_in_the_way_and_only_an_open_purchase_spends_a_point(string _, UpgradeType[] before,
        int free, UpgradeType? selected, string label)
    {
        _w.Spend(before);
        _w.GivePoints(free);
        _w.Open(Shape.Type.Circle);
        if (selected is { } u) Screen.UpgradeSelected(_w.Button(u));
        else
        {
            // Returning to the level select leaves the screen without a selection, which is the
            // state the null row needs; the label is then refreshed by hand.
            _w.Game.Events.FireGameStateChanged(GameState.LevelSelect);
            Screen.UpdateUpgradeButtonText();
        }
        // Taken before the click, so the checks below measure what that click alone changed.
        int used = UpgradeWorld.D.UsedUpgradePoints, points = selected is { } s ? UpgradeWorld.D.GetUpgrade(s) : 0;

        Assert.Equal(label, Screen._buttonText!.Text);
        bool open = label == "Purchase Upgrade";
        Assert.Equal(open ? Rgba.White : UpgradePurchase.Grey, Screen._buttonText.Color);
        Assert.Equal(open ? CircleColor : Rgba.White, Screen._purchaseButtonRenderer!.Color);

        Screen.PurchaseClicked();
        // PurchaseClicked is called in the blocked cases as well, so the refusal has to come from
        // the controller and not from the look of the button.
        Assert.Equal(used + (open ? 1 : 0), UpgradeWorld.D.UsedUpgradePoints);
        if (selected is { } bought) Assert.Equal(points + (open ? 1 : 0), UpgradeWorld.D.GetUpgrade(bought));
        // The one open row starts from an empty tree, so its purchase reports rank 1; a refused
        // purchase must raise no event at all.
        string[] events = open ? ["Upgraded 1"] : [];
        Assert.Equal(events, _w.Events);
    }

    /// <summary>
    /// Closed means out of reach, not merely unaffordable: CircleDamage stays open with no point to
    /// spend, and a button filled to its own maximum stays open too. A full tree closes
    /// CircleImmolation at 0 points but leaves it open at 1.
    /// </summary>
    public static TheoryData<UpgradeType[], UpgradeType, bool, int> Looks => new()
    {
        // bought before, the button looked at → closed, points in it
        { [CircleRadius], CircleRadius, false, 1 },
        { [CircleRadius, CircleRadius], CircleRadius, false, 2 },
        { [], CircleDamage, false, 0 },
        { [CircleRadius], CircleMortar, true, 0 }, // rank 1 of the 2 it needs
        { [CircleRadius, CircleRadius, CircleDamage, CircleDamage, CircleCrit, CircleCrit, CircleMortar, CircleMortar], CircleImmolation, true, 0 },
        { [CircleRadius, CircleRadius, CircleDamage, CircleDamage, CircleCrit, CircleCrit, CircleMortar, CircleImmolation], CircleImmolation, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_button_shows_its_points_by_filled_pips_and_dims_when_it_cannot_be_bought(UpgradeType[] before, UpgradeType upgrade,
        bool closed, int points)
    {
        _w.Spend(before);
        _w.Open(Shape.Type.Circle);
        UpgradeButton b = _w.Button(upgrade);
        Assert.Equal(closed, b.IsClosed);
        Assert.Equal(closed ? b._disabledColor : Rgba.White, b._upgradeText!.Color);
        MeshRenderer[] pips = [b._rankCounter1!, b._rankCounter2!];
        for (int i = 0; i < 2; i++)
        {
            bool bought = points > i;
            // The closed colour wins over the bought and unbought ones, while the mesh below
            // depends on the points alone.
            Assert.Equal(closed ? b._disabledColor : bought ? b._activeColor : b._inactiveColor, pips[i].Color);
            Assert.Same(bought ? b._filledPip : b._emptyPip, pips[i].Mesh);
        }
    }

    [Fact]
    public void A_one_point_upgrade_shows_one_pip()
    {
        // StarExplode takes a single point, so the second counter has to be hidden both on its
        // button and in the panel.
        _w.Open(Shape.Type.Star);
        UpgradeButton meteors = _w.Button(StarExplode);
        Assert.Equal(1, meteors.MaxUpgrades);
        Assert.True(meteors._rankCounter1!.GameObject.ActiveSelf);
        Assert.False(meteors._rankCounter2!.GameObject.ActiveSelf);
        Screen.UpgradeSelected(meteors);
        Assert.True(Screen._counter1!.GameObject.ActiveSelf);
        Assert.False(Screen._counter2!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_showing_selects_the_default_upgrade_before_any_button_has_run_a_frame()
    {
        _w.GivePoints(1);
        _w.Open(Shape.Type.Square);
        // Single also demands that the tree has exactly one default button.
        UpgradeButton first = Screen.SelectedTree!.Upgrades.Single(b => b.IsDefaultSelection);
        Assert.Same(first, Screen.SelectedUpgrade);
        Assert.Equal(first.UpgradeTitle, Screen._titleText!.Text);
        Assert.Equal(Utilities.NewLineReplace(first.UpgradeDescription), Screen._descriptionText!.Text);
        Assert.Contains('\n', Screen._descriptionText.Text);
        Assert.Equal("Purchase Upgrade", Screen._buttonText!.Text);
        Assert.Equal(6, Screen.SelectedTree.Upgrades.Count);
        Assert.Equal(["sfxUpgradeSelected"], _w.Sounds());
    }

    [Fact]
    public void A_purchase_sounds_and_flies_at_once_and_lands_its_impact_half_a_second_later()
    {
        _w.GivePoints(1);
        _w.Open(Shape.Type.Circle);
        _w.Run.Frame();
        // Throws away the sounds of opening the screen, so that the next read holds the purchase
        // sound alone.
        _w.Sounds();
        Screen.PurchaseClicked();
        Assert.Equal(["Upgraded 1"], _w.Events);
        Assert.Equal(["sfxUpgradePurchased1"], _w.Sounds());
        Assert.True(Screen._shapeRankText!.IsTransitioning);
        Assert.Equal(1, Screen._shapeRankText.Value);
        Assert.Equal("No Upgrade Points", Screen._buttonText!.Text);
        // One of the two points is bought: the first counter takes the tree's colour and the
        // second stays grey.
        Assert.True(Screen._counter1!.Color == CircleColor && Screen._counter2!.Color == UpgradePurchase.Grey);

        // Stops just short of the impact. The event has to come within the next 0.1 s, which
        // places it between 0.45 and 0.55 s after the purchase.
        _w.Run.Seconds(0.45f);
        Assert.Equal(["Upgraded 1"], _w.Events);
        Assert.True(_w.Run.Until(() => _w.Events.Count == 2, 0.1f));
        Assert.Equal(["Upgraded 1", "AfterAnim 1"], _w.Events);
        Assert.Equal(["sfxUpgradeImpactBasic"], _w.Sounds());
        AssertWholeFieldFlash(intensity: 0.5f, duration: 2f);
    }

    [Fact]
    public void The_eighth_point_ends_on_the_maximum_and_closes_what_was_never_bought()
    {
        // Seven points with one in CircleMortar, so the purchase below fills both that upgrade and
        // the tree, at rank 8.
        _w.Spend(CircleRadius, CircleRadius, CircleDamage, CircleDamage, CircleCrit, CircleCrit, CircleMortar);
        _w.GivePoints(2);
        _w.Open(Shape.Type.Circle);
        Screen.UpgradeSelected(_w.Button(CircleMortar));
        _w.Run.Frame();
        _w.Sounds();
        Screen.PurchaseClicked();
        Assert.Equal(["sfxUpgradePurchased8"], _w.Sounds());
        Assert.True(_w.Run.Until(() => _w.Events.Count == 2, 0.6f));
        Assert.Equal(["Upgraded 8", "AfterAnim 8"], _w.Events);
        Assert.Equal(["sfxUpgradeImpactMax"], _w.Sounds());
        AssertWholeFieldFlash(intensity: 1f, duration: 3f);
        Assert.True(Screen._shapeRankText!._maxPulseable!.GameObject.ActiveSelf);

        // Neither of these holds a point, and the full tree can take no more; CircleMortar holds
        // two and keeps its normal look.
        Assert.True(_w.Button(CircleImmolation).IsClosed && _w.Button(CircleExpand).IsClosed);
        Assert.False(_w.Button(CircleMortar).IsClosed);
        Screen.UpgradeSelected(_w.Button(CircleImmolation));
        Assert.Equal("Tree Fully Upgraded", Screen._buttonText!.Text);

        // Opened again the full tree shows 8 at rest, without the mark the purchase earned.
        _w.Game.Events.FireGameStateChanged(GameState.LevelSelect);
        _w.Open(Shape.Type.Circle);
        Assert.Equal("8", Screen._shapeRankText._mainDisplay!.Text);
        Assert.False(Screen._shapeRankText._maxPulseable.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tree_of_more_ranks_than_sounds_plays_the_last_sound_for_the_ranks_above()
    {
        _w.Spend(CircleRadius, CircleRadius, CircleDamage, CircleDamage, CircleCrit, CircleCrit, CircleMortar, CircleMortar);
        _w.GivePoints(1);
        // With eight points spent, the shipped cap would refuse another. Raising it to 12 before
        // the screen opens lets a ninth rank through, one more than there are purchase sounds.
        _w.Game.Upgrades._circleTree!.MaxTreePoints = 12;
        _w.Open(Shape.Type.Circle);
        Screen.UpgradeSelected(_w.Button(CircleImmolation));
        _w.Run.Frame();
        _w.Sounds();
        Screen.PurchaseClicked();
        Assert.Equal(["Upgraded 9"], _w.Events);
        Assert.Equal(["sfxUpgradePurchased8"], _w.Sounds());
        _w.Run.Seconds(0.6f);
        Assert.Equal(["sfxUpgradeImpactBasic"], _w.Sounds()); // the maximum's impact is the eighth rank's alone
    }

    [Fact]
    public void Leaving_within_half_a_second_cancels_the_impact()
    {
        _w.GivePoints(1);
        _w.Open(Shape.Type.Triangle);
        Screen.PurchaseClicked();
        // About half of the impact's delay, so the impact is still pending when the screen is
        // left.
        _w.Run.Seconds(0.25f);
        _w.Game.Events.FireGameStateChanged(GameState.LevelSelect);
        _w.Run.Frame();
        _w.Sounds();
        // Coming straight back starts a new visit: the impact belonged to the one that was left.
        _w.Open(Shape.Type.Triangle);
        // 0.75 s of running time have now passed since the purchase, well beyond the moment the
        // impact was due. The single event shows that it did not fire during the new visit.
        _w.Run.Seconds(0.5f);
        Assert.Equal(["Upgraded 1"], _w.Events);
        Assert.DoesNotContain("sfxUpgradeImpactBasic", _w.Sounds());
    }

    [Fact]
    public void Two_purchases_within_half_a_second_land_two_impacts_each_with_the_rank_as_it_stands()
    {
        _w.GivePoints(2);
        _w.Open(Shape.Type.Square);
        Screen.PurchaseClicked();
        _w.Run.Seconds(0.2f);
        Screen.PurchaseClicked();
        _w.Run.Seconds(0.6f);
        // The impacts fall due about 0.5 and 0.7 s after the first purchase, and both are past at
        // 0.8 s. The rank is read on landing, not on buying, so the first one already reports 2.
        Assert.Equal(["Upgraded 1", "Upgraded 2", "AfterAnim 2", "AfterAnim 2"], _w.Events);
        Assert.Equal(2, _w.Sounds().Count(s => s == "sfxUpgradeImpactBasic"));
    }

    [Fact]
    public void A_double_purchase_in_one_frame_buys_only_what_the_points_allow()
    {
        _w.GivePoints(1);
        _w.Open(Shape.Type.Circle);
        _w.Run.Frame();
        // The label lies on the purchase button, so a tap at its position presses the button.
        // Together with Enter in the same frame and the direct call after it, that makes three
        // attempts on one point.
        Vec3 purchase = Screen._buttonText!.Transform.Position;
        _w.Scene.Input.Tap(new Vec2(purchase.X, purchase.Y));
        _w.Scene.Input.PressKey(Key.Enter);
        _w.Run.Frame();
        Screen.PurchaseClicked();
        Assert.Equal(1, UpgradeWorld.D.UsedUpgradePoints);
        Assert.Equal(0, UpgradeWorld.D.UpgradePointsAvailable());
        Assert.Equal(["Upgraded 1"], _w.Events);
    }

    [Fact]
    public void Enter_and_space_buy_the_selected_upgrade_but_not_under_a_tutorial()
    {
        _w.GivePoints(3);
        _w.Open(Shape.Type.Star);
        _w.Run.Frame();
        _w.Scene.Input.PressKey(Key.Enter);
        _w.Run.Frame();
        _w.Scene.Input.PressKey(Key.Space);
        _w.Run.Frame();
        // StarDamage is the tree's default selection, so the two keys put both points there
        // without a button being selected first.
        Assert.Equal(2, UpgradeWorld.D.GetUpgrade(StarDamage));

        Screen.UpgradeSelected(_w.Button(StarTime));
        // One point is still free and StarTime is selected, so the open tutorial is what keeps
        // Enter from buying.
        _w.Game.Tutorials.QueueTutorial("FinalUpgrade");
        _w.Scene.Input.PressKey(Key.Enter);
        _w.Run.Frame();
        Assert.Equal(2, UpgradeWorld.D.UsedUpgradePoints);
    }

    [Fact]
    public void Hovering_a_button_previews_it_in_the_panel_and_the_selection_returns_when_the_pointer_leaves()
    {
        _w.GivePoints(1);
        _w.Open(Shape.Type.Circle);
        _w.Run.Frame();
        // Kept from before the hover, to compare the selection with it while the panel shows the
        // other upgrade.
        UpgradeButton selected = Screen.SelectedUpgrade!, capstone = _w.Button(CircleExpand);
        _w.Scene.Input.PointerOver = true;
        _w.Scene.Input.PointerWorld = new Vec2(capstone.Transform.Position.X, capstone.Transform.Position.Y);
        _w.Run.Frame();
        Assert.Equal("Shockwave", Screen._titleText!.Text);
        Assert.Equal("Unlocks at Rank 4", Screen._buttonText!.Text);
        Assert.Same(selected, Screen.SelectedUpgrade);

        // A purchase while the pointer previews another still buys the selection.
        Screen.PurchaseClicked();
        // The point goes to the selected upgrade although the panel still shows CircleExpand.
        Assert.Equal(1, UpgradeWorld.D.GetUpgrade(selected.UpgradeType));

        // A spot away from the buttons, so the preview ends and the panel goes back to the
        // selection, whose label now reports that the single point is spent.
        _w.Scene.Input.PointerWorld = new Vec2(-465f, -260f);
        _w.Run.Frame();
        Assert.Equal(selected.UpgradeTitle, Screen._titleText.Text);
        Assert.Equal("No Upgrade Points", Screen._buttonText.Text);
        Assert.Equal(Screen._purchaseFillIdle, Screen._purchaseButtonFill!.Color);

        // The purchase button answers the pointer too, whether or not it can buy.
        _w.Scene.Input.PointerWorld = Screen._purchaseButton!.Transform.Position2;
        _w.Run.Frame();
        // Hovering lightens the idle fill by 8 percent towards white, here with no points left to
        // buy with.
        Assert.Equal(Rgba.Lerp(Screen._purchaseFillIdle, Rgba.White, 0.08f), Screen._purchaseButtonFill.Color);
    }

    [Fact]
    public void The_screen_counts_playing_time_while_it_shows()
    {
        float before = UpgradeWorld.D.PlaythroughData.TotalTime;
        _w.Open(Shape.Type.Circle);
        // Sixty frames come to about one second of play, and the range below leaves a hundredth
        // for rounding.
        _w.Run.Frames(60);
        float shown = UpgradeWorld.D.PlaythroughData.TotalTime - before;
        Assert.InRange(shown, 0.99f, 1.01f);
    }

    [Fact]
    public void A_frame_of_the_shown_screen_allocates_nothing()
    {
        _w.GivePoints(1);
        _w.Open(Shape.Type.Triangle);
        _w.Scene.Input.PointerOver = true;
        // The pointer rests on a button, so the measured frames include the hover handling.
        _w.Scene.Input.PointerWorld = _w.Button(TriangleChaosArc).Transform.Position2;
        // A second of running first, so that allocations made once on opening or on the first
        // hover are over before the count starts.
        _w.Run.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _w.Run.Seconds(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Follows the background flash from the moment of the call, so it has to be called right after
    /// the impact; running the clock moves the whole world on by 1.4 s.
    /// </summary>
    private void AssertWholeFieldFlash(float intensity, float duration)
    {
        IReadOnlyList<ColorPulseable> members = _w.Game.Background.Members;
        Assert.NotEmpty(members);
        float start = _w.Scene.Clock.Now;
        // Sampled early and late in the flash, so both its strength and its length show.
        _w.Run.Seconds(0.2f);
        Expect();
        // The samples fall at 0.2 and 1.4 s, which is 0.1 and 0.7 of a two-second flash but about
        // 0.07 and 0.47 of a three-second one, so a wrong length shifts the expected colour.
        _w.Run.Seconds(1.2f);
        Expect();

        void Expect()
        {
            float t = (_w.Scene.Clock.Now - start) / duration;
            foreach (ColorPulseable m in members)
            {
                Renderer r = m.GetComponent<Renderer>()!;
                // The curve at time t, scaled by the intensity, says how far the colour moves from
                // the material's own towards the pulse colour. Where the curve is at 1, an
                // intensity of 0.5 gives the halfway mix.
                Rgba expected = Rgba.Lerp(r.SharedMaterial.Color, m._pulseDefaultColor, intensity * m._pulseCurve.Evaluate(t));
                Assert.Equal(expected.R, r.Color.R, 2);
                Assert.Equal(expected.G, r.Color.G, 2);
            }
        }
    }
}
