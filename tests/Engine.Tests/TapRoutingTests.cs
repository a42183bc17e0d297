/*
 * Drives the UI through a bare Scene: a typical test places components, sets the pointer, a tap or
 * a key on the scene's Input, runs Step and checks who reacted. Input goes in before the Step that
 * is to handle it. Buttons note their names in _taken when clicked and surfaces keep the positions
 * they get, so a test can tell both who took a tap and who did not. The action list, the layout
 * and clicks from code are called directly, without a frame.
 */
using Plinkett.Engine.UI;

namespace Plinkett.Engine.Tests;

public class TapRoutingTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Making a Scene also makes it the current one, which game objects created without naming a
    /// scene then join.
    /// </summary>
    private readonly Scene _scene = new();
    private readonly List<string> _taken = new();

    private sealed class Surface : Component, ITapSurface
    {
        public readonly List<Vec2> Taps = new();
        public void OnTap(Vec2 worldPosition) => Taps.Add(worldPosition);
    }

    /// <summary>
    /// Size is the full width and height, centred on the position; a smaller z is nearer the
    /// viewer.
    /// </summary>
    private Button AddButton(string name, Vec2 at, float z, Vec2 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vec3(at, z);
        var b = go.AddComponent<Button>();
        b.Size = size;
        b.AddListener(() => _taken.Add(name));
        return b;
    }

    private void Tap(Vec2 at)
    {
        _scene.Input.Tap(at);
        _scene.Step(Step);
    }

    [Theory]
    // Near (z −1) overlaps Far; the pointer rests where both are unless the case moves it.
    [InlineData("", "Near")]
    [InlineData("near not pressable", "Near")] // a disabled control is hovered, so it can say why
    [InlineData("near hidden", "Far")]
    [InlineData("pointer off the window", "")]
    [InlineData("pointer beside both", "")]
    public void Hover_marks_the_nearest_shown_widget_under_the_pointer_only(string change, string expected)
    {
        // Near spans x -50 to 50 and Far -30 to 70, so (10, 5) lies in both and (300, 0) in
        // neither.
        Button near = AddButton("Near", new Vec2(0f, 0f), -1f, new Vec2(100f, 40f));
        Button far = AddButton("Far", new Vec2(20f, 0f), 0f, new Vec2(100f, 40f));
        // The world position stays over both buttons when the pointer is off the window, so
        // PointerOver alone has to rule them out.
        _scene.Input.PointerOver = change != "pointer off the window";
        _scene.Input.PointerWorld = change == "pointer beside both" ? new Vec2(300f, 0f) : new Vec2(10f, 5f);
        // Hover and tap differ here: a disabled button keeps the hover, while a tap passes through
        // it to the one behind.
        if (change == "near not pressable") near.Interactable = false;
        if (change == "near hidden") near.GameObject.SetActive(false);
        _scene.Step(Step);

        Assert.Equal(expected == "Near", near.IsHovered);
        Assert.Equal(expected == "Far", far.IsHovered);
        Assert.Equal(expected, _scene.Taps.Hovered?.GameObject.Name ?? "");
        Assert.Empty(_taken); // hovering clicks nothing

        _scene.Input.PointerWorld = new Vec2(300f, 0f); // the pointer leaves: nothing stays hovered
        _scene.Step(Step);
        Assert.False(near.IsHovered || far.IsHovered);
    }

    [Theory]
    // Two overlapping buttons, Near in front of Far (z −1 against 0) unless the case changes it.
    [InlineData("", "Near")]
    [InlineData("near not pressable", "Far")]
    [InlineData("near hidden", "Far")]
    [InlineData("near destroyed", "Far")]
    [InlineData("both not pressable", "surface")]
    [InlineData("same depth", "Far")]  // at equal depth the later one is drawn on top
    [InlineData("near scaled to nothing", "Far")]  // a zero scale used to map every point onto its centre
    public void Tap_goes_to_the_topmost_shown_pressable_button_or_else_the_surface(string change, string expected)
    {
        var surface = new GameObject("Field").AddComponent<Surface>();
        Button near = AddButton("Near", new Vec2(0f, 0f), -1f, new Vec2(100f, 40f));
        Button far = AddButton("Far", new Vec2(20f, 0f), 0f, new Vec2(100f, 40f));
        switch (change)
        {
            case "near not pressable": near.Interactable = false; break;
            case "near hidden": near.GameObject.SetActive(false); break;
            case "near destroyed": Scene.Destroy(near); break;
            case "both not pressable": near.Interactable = false; far.Interactable = false; break;
            case "same depth": near.Transform.Position = new Vec3(0f, 0f, 0f); break;
            case "near scaled to nothing": near.Transform.LocalScale = new Vec3(0f, 0f, 1f); break;
        }
        Tap(new Vec2(10f, 5f));
        // The surface gets the tap only when no button takes it. It has no area of its own, so the
        // position is not tested against it.
        if (expected == "surface")
        {
            Assert.Empty(_taken);
            Assert.Equal([new Vec2(10f, 5f)], surface.Taps);
        }
        else
        {
            Assert.Equal([expected], _taken);
            Assert.Empty(surface.Taps);
        }
    }

    [Fact]
    public void Tap_beside_every_button_reaches_each_shown_surface_with_its_world_position()
    {
        // Two surfaces, since a tap is not used up by the first one as it is by a button.
        var a = new GameObject("Field").AddComponent<Surface>();
        var b = new GameObject("Tutorial").AddComponent<Surface>();
        var hidden = new GameObject("Hidden").AddComponent<Surface>();
        hidden.GameObject.SetActive(false);
        AddButton("Button", Vec2.Zero, 0f, new Vec2(100f, 40f));
        Tap(new Vec2(-300f, 120f));
        Assert.Equal([new Vec2(-300f, 120f)], a.Taps);
        Assert.Equal([new Vec2(-300f, 120f)], b.Taps);
        Assert.Empty(hidden.Taps);
        Assert.Empty(_taken);
    }

    [Fact]
    public void Hit_area_follows_the_buttons_scale_and_turn()
    {
        // Scaled to 200 by 20 and turned a quarter, the area spans x 90 to 110 and y -100 to 100.
        // Without the scale it would end at y 50, and without the turn (130, 0) would be inside.
        Button b = AddButton("Turned", new Vec2(100f, 0f), 0f, new Vec2(100f, 20f));
        b.Transform.Rotation = 90f;
        b.Transform.LocalScale = new Vec3(2f, 1f, 1f);
        Assert.True(b.Contains(new Vec2(100f, 95f)));   // long side now runs up, 200 long
        Assert.False(b.Contains(new Vec2(130f, 0f)));
        Assert.False(b.Contains(new Vec2(100f, 105f)));
    }

    [Fact]
    public void Press_released_off_the_button_does_not_click_it()
    {
        AddButton("Button", Vec2.Zero, 0f, new Vec2(100f, 40f));
        _scene.Input.PressPointer(Vec2.Zero);
        _scene.Step(Step);
        // A second press without a release moves the held pointer, here to x 200, well past the
        // button's edge at 50.
        _scene.Input.PressPointer(new Vec2(200f, 0f));
        _scene.Step(Step);
        _scene.Input.ReleasePointer();
        _scene.Step(Step);
        Assert.Empty(_taken);
    }

    [Fact]
    public void Click_from_code_runs_the_listeners_present_when_it_began_in_order()
    {
        Button b = AddButton("Button", Vec2.Zero, 0f, new Vec2(100f, 40f));
        // Assigned in two steps because the lambda refers to its own variable to remove itself.
        Action second = null!;
        second = () =>
        {
            _taken.Add("second");
            b.RemoveListener(second);
            b.AddListener(() => _taken.Add("late"));
        };
        b.AddListener(second);
        b.Click();
        Assert.Equal(["Button", "second"], _taken);
        // Changes made during the first click show only now: second is gone and late runs.
        b.Click();
        Assert.Equal(["Button", "second", "Button", "late"], _taken);
    }

    [Fact]
    public void Slider_follows_the_drag_within_its_range_and_reports_changes()
    {
        var go = new GameObject("Volume");
        var slider = go.AddComponent<Slider>();
        slider.Size = new Vec2(200f, 20f);
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        // The slider is 200 wide and runs from x -100 to 100, so -50 is a quarter of the way: 25
        // on the default range of 0 to 100. The drag to 500 is held at 100, and setting -20 gives
        // 0. The quiet 40 is not reported but does count in Normalized.
        _scene.Input.PressPointer(new Vec2(-50f, 0f));
        _scene.Step(Step);
        _scene.Input.PressPointer(new Vec2(500f, 0f));
        _scene.Step(Step);
        _scene.Input.ReleasePointer();
        _scene.Step(Step);
        slider.Value = -20f;
        slider.SetValueWithoutNotify(40f);
        Assert.Equal([25f, 100f, 0f], seen);
        Assert.Equal(0.4f, slider.Normalized, 5);
    }

    [Fact]
    public void Toggle_flips_on_a_tap_and_not_when_set_quietly()
    {
        var toggle = new GameObject("Notifications").AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        Tap(Vec2.Zero);
        // Back to off without a report, so the next tap reports true again; a tap that flipped it
        // from on would report false.
        toggle.SetIsOnWithoutNotify(false);
        Tap(Vec2.Zero);
        toggle.Interactable = false;
        Tap(Vec2.Zero);
        Assert.Equal([true, true], seen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Layout_stacks_shown_children_from_the_top()
    {
        var list = new GameObject("List").AddComponent<LayoutGroup>();
        list.Spacing = 50f;
        var rows = Enumerable.Range(0, 4).Select(i => new GameObject($"Row {i}")).ToArray();
        foreach (GameObject row in rows) row.Transform.SetParent(list.Transform);
        rows[1].SetActive(false);
        list.ScrollOffset = 10f;
        list.Arrange();
        // Shown row i, counted from 0, sits at the scroll offset less 50 i: 10, -40, -90. The
        // hidden row takes no place, and the height, 3 times 50, leaves the offset out.
        Assert.Equal([10f, -40f, -90f], new[] { rows[0], rows[2], rows[3] }.Select(r => r.Transform.LocalPosition.Y));
        Assert.Equal(150f, list.ContentHeight);
    }

    [Fact]
    public void Action_list_runs_its_actions_in_order()
    {
        var list = new ActionList().Add(() => _taken.Add("one")).Add(() => _taken.Add("two"));
        list.Invoke();
        Assert.Equal(["one", "two"], _taken);
    }

    [Fact]
    public void Back_key_is_down_for_the_frame_it_was_pressed_only()
    {
        bool seenInUpdate = false;
        new GameObject("Menu").AddComponent(new KeyWatcher(() => seenInUpdate = true));
        _scene.Input.PressKey(Key.Escape);
        // The key press lasts through this Step: Update sees it, and it is cleared by the time
        // Step returns.
        _scene.Step(Step);
        Assert.True(seenInUpdate);
        Assert.False(_scene.Input.BackPressed);
    }

    private sealed class KeyWatcher(Action onBack) : Component
    {
        public override void Update()
        {
            if (Scene.Input.BackPressed) onBack();
        }
    }

    [Fact]
    public void Routing_a_frame_allocates_nothing()
    {
        new GameObject("Field").AddComponent<Surface>();
        AddButton("Button", Vec2.Zero, 0f, new Vec2(100f, 40f));
        _scene.Input.PressPointer(Vec2.Zero);
        // One frame with the pointer down runs before the measuring, so that what is allocated
        // only the first time is not counted.
        _scene.Step(Step);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                _scene.Input.PressPointer(new Vec2(i, 0f));
                _scene.Step(Step);
            }
        }));
    }
}
