/*
 * Checks how the game's events reach their subscribers: publishing and unsubscribing on
 * GameEvents, state names, the listener order of GameEvent, and delayed calls hosted by a
 * component. xUnit makes a new instance of the class for each test, so each starts with its own
 * scene and a hub without handlers from the test before. Handlers record what they receive in a
 * local list or counter, and the asserts compare that record with the calls expected.
 */
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Tests.Foundation;

public class EventHubTests
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the scene exists by the time the
    /// hub's GameObject is made, which is handed no scene.
    /// </summary>
    private readonly Scene _scene = new();
    private readonly GameEvents _hub;

    public EventHubTests() => _hub = new GameObject("GameEvents").AddComponent<GameEvents>();

    [Fact]
    public void A_handler_removed_during_a_publish_is_still_called_for_it_and_not_for_the_next()
    {
        var calls = new List<string>();
        void Second(GameState s) => calls.Add("second " + s);
        void First(GameState s)
        {
            calls.Add("first " + s);
            // Both changes are made in the middle of the publish, before Second has had its turn,
            // so a publish that walked the live list would skip Second or reach Third.
            _hub.OnGameStateChanged -= Second;
            _hub.OnGameStateChanged += Third;
        }
        void Third(GameState s) => calls.Add("third " + s);
        _hub.OnGameStateChanged += First;
        _hub.OnGameStateChanged += Second;

        _hub.FireGameStateChanged(GameState.Game);
        Assert.Equal(["first Game", "second Game"], calls); // the list as it was when the publish began

        calls.Clear();
        // First must go before the next publish, or it would run again and subscribe Third a
        // second time.
        _hub.OnGameStateChanged -= First;
        _hub.FireGameStateChanged(GameState.LevelSelect);
        Assert.Equal(["third LevelSelect"], calls);
    }

    [Fact]
    public void Unsubscribing_removes_the_latest_equal_handler_and_ignores_one_not_present()
    {
        var values = new List<int>();
        var counter = new Counter(values);
        _hub.OnStartLevel += counter.Add;
        _hub.OnStartLevel += Other;
        _hub.OnStartLevel += counter.Add;
        // The list is Add, Other, Add. Taking out the latest Add leaves Add, Other and so 4, -4;
        // taking out the earliest would give -4, 4.
        _hub.OnStartLevel -= counter.Add;
        _hub.OnStartLevel -= new Counter(values).Add; // same function, another object: not present
        _hub.FireStartLevel(4);
        Assert.Equal([4, -4], values);
        void Other(int v) => values.Add(-v);
    }

    private sealed class Counter(List<int> values)
    {
        public void Add(int v) => values.Add(v);
    }

    [Fact]
    public void Publishing_with_no_subscriber_does_nothing()
    {
        using var log = new LogCapture();
        _hub.FireStartLevel(3);
        _hub.FireGameStale();
        _hub.FireDamageDealt(Shape.Type.Star, 2);
        Assert.Empty(log.Problems);
    }

    [Theory]
    [InlineData("LevelSelect", GameState.LevelSelect)]
    [InlineData("UpgradeScreenTriangle", GameState.UpgradeScreenTriangle)]
    [InlineData("GameComplete", GameState.GameComplete)]
    [InlineData("levelselect", null)]
    [InlineData("LevelSelect ", null)]
    [InlineData("1", null)] // the enum parser would take a number
    [InlineData("MainMenu, Game", null)] // and a list of names
    [InlineData("", null)]
    public void A_state_given_by_name_must_be_the_exact_name(string name, GameState? expected)
    {
        var published = new List<GameState>();
        _hub.OnGameStateChanged += published.Add;
        using var log = new LogCapture();

        _hub.FireGameStateChanged(name);

        // A null expectation means the name is refused: nothing is published and exactly one
        // problem is logged.
        if (expected is { } state)
        {
            Assert.Equal([state], published);
            Assert.Empty(log.Problems);
        }
        else
        {
            Assert.Empty(published);
            Assert.Equal($"GameEvents: \"{name}\" is not the name of a GameState; the screen stays as it is", Assert.Single(log.Problems));
        }
    }

    [Fact]
    public void A_second_hub_stays_inert_and_the_first_keeps_its_subscribers()
    {
        int calls = 0;
        _hub.OnGameRetry += () => calls++;
        // The handler is already subscribed to the first hub, so if this one took over Instance,
        // the retry below would leave calls at 0.
        var second = new GameObject("GameEvents 2").AddComponent<GameEvents>();
        Assert.Same(_hub, GameEvents.Instance);
        Assert.True(second.GameObject.IsLive);
        GameEvents.Instance!.FireGameRetry();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Raising_a_game_event_calls_the_last_registered_listener_first()
    {
        var order = new List<string>();
        var evt = new GameEvent();
        GameEventListener Listener(string name)
        {
            var l = new GameObject(name).AddComponent<GameEventListener>();
            l.Response.Add(() => order.Add(name));
            l.Event = evt;
            // Event is set only after the component was added, so the listener is hidden and shown
            // again to register with evt; the order of the Listener calls is thus the order of
            // registration.
            l.GameObject.SetActive(false);
            l.GameObject.SetActive(true); // registers when shown
            return l;
        }
        GameEventListener a = Listener("A");
        Listener("B");
        GameEventListener c = Listener("C");
        c.Response.Add(() => c.GameObject.SetActive(false)); // unregisters itself while being called

        evt.Raise();
        Assert.Equal(["C", "B", "A"], order);

        order.Clear();
        a.GameObject.SetActive(false);
        evt.Raise();
        Assert.Equal(["B"], order);
    }

    [Fact]
    public void A_delayed_call_is_dropped_when_its_host_is_hidden_first()
    {
        var run = new HeadlessRunner(_scene, 0.01f);
        var host = new GameObject("host").AddComponent<GameEventListener>();
        var kept = new GameObject("kept").AddComponent<GameEventListener>();
        int hidden = 0, shown = 0;
        Component.CallWithDelay(host, () => hidden++, 0.25f);
        Component.CallWithDelay(kept, () => shown++, 0.25f);
        run.Seconds(0.1f);
        // Hidden at 0.1 s and shown again at 0.2 s, the host is active when the call would fall
        // due at 0.25 s. Only a call dropped at the hiding itself leaves the count at 0; the kept
        // host proves that the delay does run out.
        host.GameObject.SetActive(false);
        run.Seconds(0.1f);
        host.GameObject.SetActive(true);
        run.Seconds(0.5f);
        Assert.Equal(0, hidden);
        Assert.Equal(1, shown);
    }
}
