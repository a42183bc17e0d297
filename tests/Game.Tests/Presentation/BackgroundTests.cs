/*
 * Checks the field of silhouettes behind the game: which kinds it holds, where they stand and how
 * beats flash them. The constructor builds a small two-level game world, creates the background
 * and runs the frame in which it starts; tests then fire game events through the world's hub and
 * read the background's Members. A new screen or level replaces the members, so tests copy the
 * list beforehand when they need to compare. Random draws are seeded, and one test counts them to
 * learn how many points a beat tried.
 */
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Setup;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests.Presentation;

public class BackgroundTests : IDisposable
{
    private static readonly Rgba Gold = new(1f, 0.84f, 0f);

    private readonly TempFolder _folder = new();
    private readonly ProgressWorld _world;
    private readonly HeadlessRunner _run;
    private readonly Background _background;

    public BackgroundTests()
    {
        // Level 0: circles and stars; level 1: squares only.
        var circles = new LevelsSO.LevelComponent { ShapeType = Shape.Type.Circle, Amount = 5, HP = 1 };
        var stars = new LevelsSO.LevelComponent { ShapeType = Shape.Type.Star, Amount = 2, HP = 1 };
        var squares = new LevelsSO.LevelComponent { ShapeType = Shape.Type.Square, Amount = 5, HP = 1 };
        // With one stage per level, the number given to FireStartLevel is also the index of the
        // level whose shapes are shown.
        var levels = new LevelsSO
        {
            StagesPerLevel = 1,
            Levels = [new LevelsSO.LevelConfig { LevelComponents = [circles, stars] }, new LevelsSO.LevelConfig { LevelComponents = [squares] }],
        };
        var assets = new ConfigAssets { Game = new GameSO { Difficulties = [new DifficultySO { LevelsConfig = levels }] } };
        _world = new ProgressWorld(_folder.Folder, assets);
        Platform.PlatformServices.Analytics = new RecordingAnalytics(); // ready at once: no start-up on another thread
        _run = _world.Runner;
        // Seeded before the background exists, so the positions and sizes drawn for its members
        // repeat from run to run.
        Rng.Seed(7);
        _background = BackgroundTemplates.CreateBackground();
        _run.Frame();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Names are made distinct and sorted, so expected lists must be in alphabetical order.
    /// </summary>
    private string[] Kinds() => _background.Members.Select(m => m.GameObject.Name).Distinct().Order().ToArray();

    private int Pulsing() => _background.Members.Count(m => m.IsPulsing);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)] // 4:3: the camera shows more above and below the field
    [InlineData(2560, 1080)] // ultra-wide: more beside it
    [InlineData(600, 900)]
    public void The_silhouettes_reach_every_edge_of_the_window_and_the_field_keeps_its_77(int width, int height)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        _world.Scene.MainCamera = camera;
        (_world.Scene.ScreenWidth, _world.Scene.ScreenHeight) = (width, height);
        // The field's 960 × 540 must fit, so a 600 × 900 window gets a half height of 480 / (2/3)
        // = 720, while at 2560 × 1080 it stays 270 and the half width grows to 640.
        camera.OrthographicSize = Camera.HalfHeightToFit(960f, 540f, width, height);
        _run.Frame();

        Assert.Equal(77, _background.Members.Count);
        Assert.Equal(77, _background.Transform.ChildCount);
        float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * width / height;
        // Searches the whole scene, because silhouettes that fill the window beyond the field are
        // neither members nor children of the background; both counts above stay at 77. The
        // distances allowed below are half a grid step plus the 10 units of jitter, 60 and 55,
        // with 10 to spare.
        var everything = _world.Scene.FindAll<ColorPulseable>();
        // Every point of the window lies within a grid step of some silhouette.
        for (float x = -halfWidth; x <= halfWidth; x += halfWidth / 8f)
            for (float y = -halfHeight; y <= halfHeight; y += halfHeight / 8f)
                Assert.Contains(everything, s => MathF.Abs(s.Transform.Position.X - x) <= 70f && MathF.Abs(s.Transform.Position.Y - y) <= 65f);
    }

    [Theory]
    [InlineData(GameState.UpgradeScreenSquare, "BG Square")]
    [InlineData(GameState.UpgradeScreenCircle, "BG Circle")]
    [InlineData(GameState.UpgradeScreenTriangle, "BG Triangle")]
    [InlineData(GameState.UpgradeScreenStar, "BG Star")]
    [InlineData(GameState.LevelSelect, "BG Circle,BG Square,BG Star,BG Triangle")]
    [InlineData(GameState.MainMenu, "BG Circle,BG Square,BG Star,BG Triangle")]
    [InlineData(GameState.GameComplete, "BG Circle,BG Square,BG Star,BG Triangle")]
    public void Each_screen_gets_a_whole_new_field_of_its_kinds(GameState state, string kinds)
    {
        // Copied, since the event is about to replace the members and the old ones are examined
        // afterwards.
        List<ColorPulseable> before = _background.Members.ToList();
        _world.Hub.FireGameStateChanged(state);
        _run.Frame();

        Assert.Equal(77, _background.Members.Count);
        Assert.Equal(kinds.Split(','), Kinds());
        Assert.All(before, m => Assert.False(m.GameObject.IsLive));
        Assert.Equal(77, _background.Transform.ChildCount);
    }

    [Fact]
    public void The_play_screen_keeps_the_field_until_the_level_start_brings_the_levels_kinds()
    {
        _world.Hub.FireGameStateChanged(GameState.UpgradeScreenTriangle);
        List<ColorPulseable> before = _background.Members.ToList();
        _world.Hub.FireGameStateChanged(GameState.Game);
        Assert.Equal(before, _background.Members);

        _world.Hub.FireStartLevel(0);
        Assert.Equal(["BG Circle", "BG Star"], Kinds());
        _world.Hub.FireStartLevel(1);
        Assert.Equal(["BG Square"], Kinds());

        using var log = new LogCapture();
        before = _background.Members.ToList();
        // There are only levels 0 and 1. An unknown level must leave the very same members in
        // place and log the problem rather than throw.
        _world.Hub.FireStartLevel(5);
        Assert.Equal(before, _background.Members);
        Assert.Contains(log.Problems, p => p.Contains("no level 5"));
    }

    [Fact]
    public void A_level_started_before_the_first_frame_keeps_its_field()
    {
        // The background made in the constructor has to go first, or the new one would count as a
        // second and remove itself.
        Scene.Destroy(_background.GameObject);
        _run.Frame();
        Background early = BackgroundTemplates.CreateBackground();
        _world.Hub.FireStartLevel(1); // the game may open straight on a level
        // The background's first frame comes after the level start here, and it must not build the
        // usual mixed field over the squares.
        _run.Frame();
        Assert.Equal(["BG Square"], early.Members.Select(m => m.GameObject.Name).Distinct());
        Assert.Equal(77, early.Transform.ChildCount); // no second field left behind
    }

    [Fact]
    public void Clones_sit_jittered_on_the_grid_just_in_front_of_the_field_and_slightly_larger()
    {
        _world.Hub.FireGameStateChanged(GameState.UpgradeScreenSquare);
        // A spare copy, made only to read the prefab's own size, against which the members' 0 to
        // 10 % enlargement is measured.
        float baseSize = BackgroundTemplates.Square.Instantiate(Vec3.Zero).Transform.LocalScale.X;
        // Follows the order in which members are generated: column by column from the left, and
        // upwards within each. The first is near (−500, −270), the second near (−500, −180), and
        // 11 × 7 gives the 77. Generating them in another order would fail this test although the
        // field looked the same.
        int k = 0;
        for (int i = -5; i <= 5; i++)
            for (int j = -3; j <= 3; j++)
            {
                Transform t = _background.Members[k++].Transform;
                Assert.InRange(t.Position.X, 100f * i - 10f, 100f * i + 10f);
                Assert.InRange(t.Position.Y, 90f * j - 10f, 90f * j + 10f);
                Assert.InRange(t.Position.Z, BackgroundTemplates.Depth - 10f, BackgroundTemplates.Depth);
                Assert.InRange(t.LocalScale.X, baseSize, baseSize * 1.1f);
                Assert.InRange(t.LocalScale.Y, baseSize, baseSize * 1.1f);
                Assert.Same(_background.Transform, t.Parent);
            }
        // Width and height are drawn apart.
        Assert.Contains(_background.Members, m => m.Transform.LocalScale.X != m.Transform.LocalScale.Y);
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 4)]
    [InlineData(3, 4)]
    public void A_beat_draws_one_point_per_flash_it_asks_for(int beat, int flashes)
    {
        // Tiles as big as a grid cell leave no gap: every point finds a member.
        _background._bgSquarePrefab = TiledSquare();
        // The second flag asks for squares, so the whole field is built from the tile set above.
        _background.Generate(false, true, false, false);
        Rng.Seed(11);
        _world.Hub.FireBPMPulse(beat);
        // Taken right after the beat, so it shows how far the beat has moved the random sequence.
        float next = Rng.Value();
        // An upper bound only, because two points can land on the same member.
        Assert.InRange(Pulsing(), 1, flashes);

        // Replays the sequence from the same seed. If the beat drew exactly two values per flash,
        // 24 for beat 0 and 8 for the others, the next value matches; one draw more or fewer would
        // shift it.
        Rng.Seed(11);
        for (int i = 0; i < flashes * 2; i++) Rng.Value(); // x and y of each point
        Assert.Equal(next, Rng.Value());
    }

    [Fact]
    public void Misses_between_the_silhouettes_flash_nothing_and_a_count_of_zero_flashes_none()
    {
        // The shipped squares cover about a fifth of their grid cells: most of the 120 points miss.
        _background._bgSquarePrefab = BackgroundTemplates.Square;
        _background.Generate(false, true, false, false);
        int flashes = 0;
        for (int bar = 0; bar < 10; bar++)
        {
            _world.Hub.FireBPMPulse(0);
            flashes += Pulsing();
            // Longer than a beat's flashes last, so a flash is not counted again in the next bar.
            _run.Seconds(1.1f);
        }
        // A fifth of 120 points is about 24 hits. The upper bound of 60 leaves room for chance but
        // still fails if misses were made to flash something.
        Assert.InRange(flashes, 1, 60);

        _background._pulseAmountMainBeat = 0;
        _world.Hub.FireBPMPulse(0);
        Assert.Equal(0, Pulsing());
    }

    [Fact]
    public void A_random_flash_looks_only_at_the_background_layer()
    {
        // Covers the whole field and can pulse, but is not put on the background's layer. A point
        // query that ignored layers could pick it up.
        var cover = new GameObject("Cover");
        var box = cover.AddComponent<BoxCollider2D>();
        box.Size = new Vec2(2000f, 2000f);
        cover.AddComponent<MeshRenderer>();
        ColorPulseable coverPulse = cover.AddComponent<ColorPulseable>();
        _run.Frame();
        _background.PulseMultiple(50, 1f);
        Assert.False(coverPulse.IsPulsing);
        Assert.True(Pulsing() > 0);
    }

    [Fact]
    public void A_whole_field_flash_in_a_medal_colour_runs_to_its_end_through_the_beats()
    {
        // Lasts one second. The loop below uses 0.8 s of it and tries to light members over it
        // both by beats and by direct random flashes.
        _background.PulseAll(1f, 1f, Gold);
        for (int beat = 0; beat < 8; beat++)
        {
            _run.Seconds(0.1f);
            _world.Hub.FireBPMPulse(beat % 4);
            _background.PulseRandom(1f, 0.2f, Rgba.White);
        }
        // Lets the last attempts reach the renderers before their colours are read.
        _run.Frame();
        // Every member still follows the one gold flash, none a white beat flash.
        Rgba first = _background.Members[0].GetComponent<Renderer>()!.Color;
        Assert.NotEqual(Rgba.White, first);
        Assert.All(_background.Members, m => Assert.Equal(first, m.GetComponent<Renderer>()!.Color));
        Assert.All(_background.Members, m => Assert.True(m.IsPulsing));
        Assert.All(_background.Members, m => Assert.Equal(Gold, m._pulseColor));
        // Brings the total to just over 1.1 s, past the end of the gold flash.
        _run.Seconds(0.3f);
        Assert.Equal(0, Pulsing());
        _world.Hub.FireBPMPulse(0);
        Assert.True(Pulsing() > 0); // once it is over, the beats light members again
    }

    [Fact]
    public void A_second_background_removes_itself_and_never_answers_events()
    {
        Background second = BackgroundTemplates.CreateBackground();
        _run.Frame();
        Assert.False(second.GameObject.IsLive);
        Assert.Same(_background, Background.Instance);
        Assert.Empty(second.Members);

        List<ColorPulseable> before = _background.Members.ToList();
        // The surviving background must still answer after the other has gone, and the count of 77
        // shows that only one field was built.
        _world.Hub.FireGameStateChanged(GameState.UpgradeScreenStar);
        Assert.Equal(["BG Star"], Kinds());
        Assert.All(before, m => Assert.False(m.GameObject.IsLive));
        Assert.Equal(77, _background.Members.Count);
    }

    [Fact]
    public void Beats_and_their_flashes_allocate_nothing()
    {
        _run.Frames(3);
        Beats(); // warm: the point queries' buffers take the size the field needs once
        // Counts this thread's allocations only, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _run.Frames(64);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before; // what the bare frame loop costs
        before = GC.GetAllocatedBytesForCurrentThread();
        Beats();
        // Both measurements span 64 frames, so any difference comes from the beats and flashes.
        // Changing the number of frames in one place means changing it in the other.
        Assert.Equal(idle, GC.GetAllocatedBytesForCurrentThread() - before);

        // Covers both kinds of flash: random ones on each beat, with beat 0 of every four the
        // larger, and a whole-field one on every sixteenth.
        void Beats()
        {
            for (int i = 0; i < 64; i++)
            {
                _world.Hub.FireBPMPulse(i % 4);
                if (i % 16 == 0) _background.PulseAll(0.5f);
                _run.Frame();
            }
        }
    }

    private static Prefab<ColorPulseable> TiledSquare() => new("BG Tile", root =>
    {
        // Beats look for members on this layer only; on another the tiles would never flash.
        root.Layer = Background.Layer;
        // The same as the grid step of 100 × 90, so neighbouring tiles meet.
        root.Transform.LocalScale = new Vec3(100f, 90f, 1f);
        root.AddComponent<MeshRenderer>();
        root.AddComponent<BoxCollider2D>().IsStatic = true;
        return root.AddComponent<ColorPulseable>();
    });
}
