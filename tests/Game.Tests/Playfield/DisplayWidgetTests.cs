/*
 * Checks the digit display and the object switcher in a scene stepped at 0.01 seconds a frame.
 * xUnit builds the class anew for each case, so cases share no scene. Number assembles a display
 * by hand and Shown reads back the digit clones that are live, so assertions rest on what is in
 * the scene and not on the renderer's fields. The switcher tests read the active flags of their
 * entries directly.
 */
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Tests.Playfield;

public class DisplayWidgetTests
{
    private readonly Scene _scene = new();
    private readonly HeadlessRunner _run;

    public DisplayWidgetTests() => _run = new HeadlessRunner(_scene, 0.01f);

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>
    /// Place 0 holds the ones and each higher place sits 40 units further left, so the array runs
    /// from lowest to highest. The places share one set of ten templates, indexed by digit.
    /// </summary>
    private static NumberRenderer Number(int places, int shown)
    {
        var templates = new Prefab<GameObject>[10];
        for (int d = 0; d < 10; d++)
        {
            // Each pass has its own text for the lambda to capture; the loop variable is one
            // variable for the whole loop and stands at 10 afterwards.
            string text = Digits[d];
            templates[d] = new Prefab<GameObject>("Digit" + text, go =>
            {
                go.AddComponent<TextRenderer>().Text = text;
                return go;
            });
        }
        var number = new GameObject("Number").AddComponent<NumberRenderer>();
        number._numberOfDigitsShown = shown;
        number._digitRenderers = new DigitRenderer[places];
        for (int i = 0; i < places; i++)
        {
            var place = new GameObject("Place" + i);
            place.Transform.SetParent(number.Transform);
            place.Transform.LocalPosition = new Vec3(-40f * i, 0f, 0f);
            number._digitRenderers[i] = place.AddComponent<DigitRenderer>();
            number._digitRenderers[i]._numberObjects = templates;
        }
        return number;
    }

    /// <summary>What the places show, highest first, "_" for a blank place, read from the live clones.</summary>
    private static string Shown(NumberRenderer number)
    {
        var chars = new List<char>();
        for (int i = number._digitRenderers.Length - 1; i >= 0; i--)
        {
            Transform place = number._digitRenderers[i].Transform;
            var live = place.Children.Where(c => c.GameObject.IsLive).ToList();
            Assert.True(live.Count <= 1, "a place shows at most one digit");
            if (live.Count == 0) { chars.Add('_'); continue; }
            Assert.Equal(place.Position, live[0].Position); // at the place's own origin
            chars.Add(live[0].GameObject.GetComponent<TextRenderer>()!.Text[0]);
        }
        return new string(chars.ToArray());
    }

    [Theory]
    [InlineData(3, 1, 85, "_85")]
    [InlineData(3, 1, 100, "100")]
    [InlineData(3, 1, 0, "__0")]
    [InlineData(3, 1, -5, "__0")]
    [InlineData(3, 1, 1234, "234")] // more places than renderers: the lowest places only
    [InlineData(3, 3, 7, "007")]
    [InlineData(4, 1, 1005, "1005")] // zeros inside the number are drawn
    public void Numbers_show_their_places_with_blank_leading_ones(int places, int shown, int value, string expected)
    {
        NumberRenderer number = Number(places, shown);
        // Fills the places with nines first, so the next value must also remove old digits: 85 in
        // three places has to clear the hundreds to read "_85". The result must hold at once and
        // still after a frame.
        number.SetValue(999);
        _run.Frame();
        number.SetValue(value);
        Assert.Equal(expected, Shown(number));
        _run.Frame();
        Assert.Equal(expected, Shown(number));
        number.Clear();
        Assert.Equal(new string('_', places), Shown(number));
    }

    [Fact]
    public void A_digit_ignores_values_it_has_no_graphic_for()
    {
        NumberRenderer number = Number(1, 1);
        DigitRenderer digit = number._digitRenderers[0];
        // 4 is in range and stays; 10 and -1 fall just outside the ten templates and must leave it
        // alone.
        digit.SetDigit(4);
        digit.SetDigit(10);
        digit.SetDigit(-1);
        Assert.Equal("4", Shown(number));
    }

    [Theory]
    [InlineData(3, "___X")]
    [InlineData(0, "X___")]
    [InlineData(4, "____")]
    [InlineData(-1, "____")]
    public void A_switcher_shows_exactly_the_chosen_entry(int index, string expected)
    {
        var switcher = new GameObject("Switcher").AddComponent<ObjectSwitcher>();
        switcher._objects = Enumerable.Range(0, 4).Select(i => new GameObject("Entry" + i)).ToArray();
        // With four entries, 4 and -1 match none, so they switch every entry off and do not keep
        // the previous one.
        switcher.SetActiveObject(index);
        Assert.Equal(expected, new string(switcher._objects.Select(o => o.ActiveSelf ? 'X' : '_').ToArray()));
    }

    [Fact]
    public void A_switcher_shows_its_default_entry_before_the_first_frame()
    {
        var switcher = new GameObject("Switcher").AddComponent<ObjectSwitcher>();
        switcher._objects = [new GameObject("A"), new GameObject("B")];
        // Set after AddComponent, so the default has to be picked up between here and the end of
        // the first frame.
        switcher._defaultIndex = 1;
        _run.Frame();
        Assert.False(switcher._objects[0].ActiveSelf);
        Assert.True(switcher._objects[1].ActiveSelf);
    }
}
