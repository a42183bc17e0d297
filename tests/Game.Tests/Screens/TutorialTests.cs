/*
 * Checks the tutorial overlay, its queue and the glossary that replays finished tutorials, on a
 * headless scene with three small tutorials and two difficulties. Requests go in through
 * QueueTutorial, taps through the scene's input turn the pages, and the results are read from the
 * overlay texts, the difficulty's progress, the hub's completion event and the recorded analytics.
 * The constructor builds the world before the manager and the glossary, then runs one frame so
 * that both have started before a test begins. The last test leaves this small set and checks the
 * tutorials that ship with the game.
 */
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests.Screens;

public class TutorialTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ProgressWorld _world;
    private readonly HeadlessRunner _run;
    private readonly RecordingAnalytics _analytics = new();
    private readonly TutorialManager _manager;
    private readonly HelpController _glossary;
    private readonly List<string> _completed = new();

    public TutorialTests()
    {
        // Two difficulties are needed to show that each keeps its own list of finished tutorials.
        ConfigAssets progress = ProgressWorld.Assets(difficulties: 2);
        var assets = new ConfigAssets
        {
            Game = progress.Game,
            Tutorials =
            [
                Tutorial("Circles", TutorialCategory.Shapes, "Circles", "Boom."),
                Tutorial("HowToPlay", TutorialCategory.Game, "How to play", "Tap.", "Chain.", "Clear!"),
                Tutorial("MedalPoints", TutorialCategory.Progression, "Medal points", "Points."),
            ],
        };
        _world = new ProgressWorld(_folder.Folder, assets);
        Platform.PlatformServices.Analytics = _analytics;
        _run = _world.Runner;
        _manager = TutorialScreens.CreateManager();
        _glossary = TutorialScreens.CreateGlossary();
        // Collects the names in the order they complete. The analytics recorder keeps a separate
        // list, because a replay is reported there without completing again.
        _world.Hub.OnTutorialComplete += _completed.Add;
        _run.Frame();
    }

    public void Dispose() => _folder.Dispose();

    private static TutorialSO Tutorial(string name, TutorialCategory category, string title, params string[] pages) =>
        new() { Name = name, TutorialCategory = category, Title = title, Descriptions = pages };

    private string? Active => _manager.ActiveTutorial?.Name;
    /// <summary>
    /// Joins the two number texts on the card, so the second page of three reads "2/3".
    /// </summary>
    private string Page => $"{_manager._pageNumerator!.Text}/{_manager._pageDenominator!.Text}";
    private bool OverlayShown => _manager._tutorialScreen!.ActiveSelf;

    /// <summary>A tap through the input, anywhere: the overlay must take it from whatever lies below.</summary>
    private void Tap(float x = 300f, float y = -200f)
    {
        _world.Scene.Input.Tap(new Vec2(x, y));
        _run.Frame();
    }

    /// <summary>
    /// Entries for unseen tutorials exist but are inactive, so only the active ones count as
    /// listed.
    /// </summary>
    private string[] Listed() => _glossary.Entries.Where(e => e.GameObject.ActiveSelf).Select(e => e.Tutorial!.Name).ToArray();

    [Theory]
    [InlineData("Circles", "Shapes", new[] { "1/1" })]
    [InlineData("HowToPlay", "Game", new[] { "1/3", "2/3", "3/3" })]
    public void Pages_count_from_one_and_the_tap_after_the_last_closes(string name, string category, string[] pages)
    {
        Assert.False(TutorialManager.IsShowingTutorial());
        // With nothing else showing, the request opens the overlay within the call; no frame is
        // run before the checks.
        _manager.QueueTutorial(name);
        TutorialSO t = Config.Tutorial(name)!;
        Assert.True(OverlayShown);
        Assert.True(TutorialManager.IsShowingTutorial());
        Assert.Equal(t.Title, _manager._title!.Text);
        // Single also fails if two category icons are active at once or none is.
        GameObject icon = _manager._categorySwitcher!._objects.Single(o => o.ActiveSelf);
        Assert.Equal(category, icon.Name);

        // Each page is read before the tap that leaves it, so the last tap of the loop is the one
        // that closes the overlay.
        for (int i = 0; i < pages.Length; i++)
        {
            Assert.Equal(name, Active);
            Assert.Equal(pages[i], Page);
            Assert.Equal(t.Descriptions[i], _manager._description!.Text);
            Tap();
        }
        Assert.Null(Active);
        Assert.False(OverlayShown);
        Assert.False(TutorialManager.IsShowingTutorial());
        Assert.True(_world.Current.CheckTutorialCompleted(name));
        Assert.Equal([name], _completed);
        // The save has to be flushed before the file can be searched for the name.
        SaveGameManager.Flush();
        Assert.Contains(name, File.ReadAllText(_world.SavePath)); // saved with the completion
    }

    [Fact]
    public void A_second_request_for_a_waiting_tutorial_is_dropped_and_the_queue_runs_in_order()
    {
        _manager.QueueTutorial("HowToPlay");
        _manager.QueueTutorial("Circles");
        _manager.QueueTutorial("Circles");
        _manager.QueueTutorial("MedalPoints");
        _manager.QueueTutorial("NoSuchTutorial");
        _manager.QueueTutorial("circles"); // names are case-sensitive
        Assert.Equal("HowToPlay", Active);
        // The two waiting are Circles and MedalPoints. The one on screen is not counted, and the
        // repeated, unknown and wrongly cased names added nothing.
        Assert.Equal(2, _manager.QueuedCount);

        Tap(); Tap(); Tap(); // the tap after the last page shows the next one at once
        Assert.Equal("Circles", Active);
        Assert.Equal("1/1", Page);
        Tap();
        Assert.Equal("MedalPoints", Active);
        Tap();
        Assert.Null(Active);
        Assert.Equal(["HowToPlay", "Circles", "MedalPoints"], _completed);

        Tap(); // nothing on screen: a tap does nothing
        Assert.Null(Active);
        Assert.Equal(3, _completed.Count);
    }

    [Fact]
    public void Requests_made_before_the_first_frame_all_wait_their_turn()
    {
        // The constructor's manager has already had its first frame, so it is destroyed and a new
        // one is asked before any frame has run.
        Scene.Destroy(_manager.GameObject);
        _run.Frame();
        TutorialManager early = TutorialScreens.CreateManager();
        early.QueueTutorial("Circles"); // a level started at once asks for two
        early.QueueTutorial("MedalPoints");
        _run.Frame();
        Assert.Equal("Circles", early.ActiveTutorial?.Name);
        Assert.Equal(1, early.QueuedCount);
        // Circles has a single page, so one click finishes it and brings up the waiting request.
        early.TutorialClicked();
        Assert.Equal("MedalPoints", early.ActiveTutorial?.Name);
    }

    [Fact]
    public void The_tutorial_on_screen_can_be_asked_for_again_and_then_shows_twice_completing_once()
    {
        _manager.QueueTutorial("Circles");
        _manager.QueueTutorial("Circles");
        // Only waiting requests are compared for duplicates. Circles had already left the queue
        // for the screen, so the second request is accepted.
        Assert.Equal(1, _manager.QueuedCount);
        Tap();
        Assert.Equal("Circles", Active);
        Assert.True(OverlayShown);
        Tap();
        Assert.Null(Active);
        // The second showing finds the tutorial already completed in this difficulty, so the
        // completion event is not raised again.
        Assert.Equal(["Circles"], _completed);
        Assert.Equal(["Circles", "Circles"], _analytics.Tutorials); // reported at every finish
    }

    [Fact]
    public void The_glossary_lists_what_this_difficulty_has_seen_and_shows_it_again_without_a_new_completion()
    {
        _manager.QueueTutorial("MedalPoints");
        Tap();
        _manager.QueueTutorial("Circles");
        Tap();

        // The glossary makes its entries once it is active, so a frame is run before they are
        // read.
        _glossary.GameObject.SetActive(true);
        _run.Frame();
        // All three tutorials have an entry, HowToPlay included, though it was never shown; the
        // next check covers which of them are visible. Both lists are sorted, so the display order
        // is not tested here.
        Assert.Equal(["Circles", "HowToPlay", "MedalPoints"], _glossary.Entries.Select(e => e.Tutorial!.Name).Order());
        Assert.Equal(["Circles", "MedalPoints"], Listed().Order());
        TutorialListButton circles = _glossary.Entries.Single(e => e.Tutorial!.Name == "Circles");
        Assert.Equal("Shapes: Circles", circles._titleText!.Text);

        circles.OnClick();
        Assert.Equal("Circles", Active);
        Tap();
        Assert.Equal(["MedalPoints", "Circles"], _completed);
        Assert.Equal(["MedalPoints", "Circles", "Circles"], _analytics.Tutorials);

        // Another difficulty has its own list; a reset empties the one reset.
        _glossary.GameObject.SetActive(false);
        // The glossary is closed while the difficulty changes and read straight after reopening,
        // with no frame between. The list must therefore be refreshed by the activation itself.
        _world.Hub.FireSetDifficulty(1);
        _glossary.GameObject.SetActive(true);
        Assert.Empty(Listed());
        _glossary.GameObject.SetActive(false);
        _world.Hub.FireSetDifficulty(0);
        _world.Current.ResetDifficulty();
        _glossary.GameObject.SetActive(true);
        Assert.Empty(Listed());
        Assert.Equal(3, _glossary.Entries.Count); // made once, kept
    }

    [Fact]
    public void Opening_the_glossary_scrolled_down_brings_it_back_to_the_top_a_moment_later()
    {
        _glossary.GameObject.SetActive(true);
        _run.Frame();
        // The bar runs from 1 at the top to 0 at the bottom, so 0.2 is well down the list.
        _glossary._scrollBar!.Value = 0.2f;
        _glossary.GameObject.SetActive(false);
        _glossary.GameObject.SetActive(true);
        // Reopening does not move the bar at once; the jump to the top comes within the next 0.05
        // s. Code that reads the value straight after opening still gets the old one.
        Assert.Equal(0.2f, _glossary._scrollBar.Value);
        _run.Seconds(0.05f);
        Assert.Equal(1f, _glossary._scrollBar.Value);
    }

    [Fact]
    public void The_help_button_opens_the_glossary_and_its_entries_sit_in_front_of_the_panel()
    {
        // Circles is finished first so that the glossary has exactly one visible entry to tap.
        _manager.QueueTutorial("Circles");
        Tap();
        // This point lies on the help button, so moving the button means changing these numbers.
        Tap(340f, -250f);
        Assert.True(_glossary.GameObject.ActiveSelf);
        TutorialListButton entry = _glossary.Entries.Single(e => e.GameObject.ActiveSelf);
        // A smaller Z is nearer the viewer. Entries must lie in front of the panel for the tap
        // below to reach the entry and not the panel.
        Assert.True(entry.Transform.Position.Z < TutorialScreens.GlossaryDepth);

        Tap(entry.Transform.Position.X, entry.Transform.Position.Y);
        Assert.Equal("Circles", Active);
    }

    [Fact]
    public void A_long_glossary_shows_a_window_of_entries_that_the_scroll_bar_moves()
    {
        // The list is replaced before the glossary is first opened, so its entries are made from
        // these twelve and not from the three in the assets.
        _glossary._tutorials = Enumerable.Range(0, 12).Select(i => Tutorial("T" + i, TutorialCategory.Game, "Page " + i, "x")).ToList();
        foreach (TutorialSO t in _glossary._tutorials) _world.Current.MarkTutorialCompleted(t.Name);
        _glossary.GameObject.SetActive(true);
        _run.Frames(2);
        // Scrolling hides an entry's first child and not the entry itself, so this looks at the
        // child, while Listed looks at the entry.
        string[] Drawn() => _glossary.Entries.Where(e => e.Transform.GetChild(0).GameObject.ActiveSelf).Select(e => e.Tutorial!.Name).ToArray();
        // Nine entries fit in the window. At the top they are T0 to T8; at the bottom the window
        // starts at 12 - 9 = 3 and shows T3 to T11.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => "T" + i), Drawn());

        _glossary._scrollBar!.Value = 0f;
        _run.Frame();
        Assert.Equal(Enumerable.Range(3, 9).Select(i => "T" + i), Drawn());
        TutorialListButton first = _glossary.Entries[0];
        Tap(first.Transform.Position.X, first.Transform.Position.Y); // scrolled out above the panel: not an entry any more
        Assert.Null(Active);
        Assert.False(_glossary.GameObject.ActiveSelf); // the tap beside the panel closed it
    }

    [Fact]
    public void Every_tutorial_the_game_asks_for_ships_with_a_title_and_one_to_three_pages_that_fit_the_card()
    {
        string[] asked =
        [
            "HowToPlay", "Circles", "Squares", "Timing", "ShapeHP", "Triangles", "Stars", "ResultsPanel", "RewardedAds",
            "MedalPoints", "UpgradePoints", "Completion", "GameComplete", "HardcoreDifficulty", "LevelProgression",
            "LevelSuggestion", "UpgradeScreen", "FinalUpgrade",
        ];
        // The capture starts before the load, so problems logged while reading the files are
        // caught.
        using var log = new LogCapture();
        IReadOnlyList<TutorialSO> shipped = ConfigAssets.Load(ConfigAssets.DefaultFolder).Tutorials;
        Assert.Empty(log.Problems);
        // The shipped list is compared as it comes, so loading must return the names in ordinal
        // order, with none missing, extra or doubled. The glossary has an order of its own, so the
        // next check sorts both sides.
        Assert.Equal(asked.Order(StringComparer.Ordinal), shipped.Select(t => t.Name));
        Assert.Equal(asked.Order(StringComparer.Ordinal), TutorialScreens.GlossaryOrder.Order(StringComparer.Ordinal));
        Assert.All(shipped, t =>
        {
            Assert.False(string.IsNullOrWhiteSpace(t.Title));
            Assert.InRange(t.Descriptions.Length, 1, 3);
            foreach (string page in t.Descriptions)
            {
                Assert.DoesNotContain("\\n", page); // a line break written out would show as text
                string[] lines = page.Split('\n');
                Assert.InRange(lines.Length, 1, 3);
                // The lower bound of 1 also rules out blank lines and a line break at the end of a
                // page, since Split would give an empty string for them.
                Assert.All(lines, line => Assert.InRange(line.Length, 1, 48));
            }
        });
    }
}
