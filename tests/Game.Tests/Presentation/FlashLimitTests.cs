/*
 * Plays the game headless on simulated frames and counts how often the background begins a large
 * flash, with reduced flashing on and off. A helper builds a seeded scene, asks for medal flashes
 * on top of the beat and collects pulse start times; a second one finds the fullest one-second
 * window in them. The tests compare that count with the limiter's maximum, and check that the beat
 * also pulses in size while reduction is on. The setting is static, so a test assigns it after
 * building its scene and before the first frame.
 */
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Foundation;
using Plinkett.Game.Platform;
using Plinkett.Game.Presentation;
using Plinkett.Game.Setup;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests.Presentation;

public sealed class FlashLimitTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The frame times at which a large flash began over 20 s of play at the tempo, with a medal's short
    /// whole-field flash asked for every 0.7 s on top of the beat's own.
    /// </summary>
    private List<float> LargeFlashes(float bpm, bool reduced)
    {
        Rng.Seed(3);
        var scene = new Scene();
        GameScene game = GameScene.Build(scene, new GameSceneOptions { Silent = true, Bpm = bpm, DataFolder = _folder.Folder });
        PlatformServices.Settings.ReduceFlashing = reduced;
        var run = new HeadlessRunner(scene);
        // A set, because one pulse is seen on many frames and by many members at once: a shared
        // start time counts as one flash.
        var starts = new SortedSet<float>();
        float nextMedal = 0.35f;
        // The clock must read below 20 here, or no frame runs and the list comes back empty.
        while (Time.Now < 20f)
        {
            if (Time.Now >= nextMedal)
            {
                game.Background.PulseAll(0.65f, 0.3f, Utilities.ColorGold);
                nextMedal += 0.7f;
            }
            run.Frame();
            foreach (ColorPulseable m in game.Background.Members)
                if (m.IsPulsing) starts.Add(m.PulseStartTime);
        }
        return starts.ToList();
    }

    /// <summary>
    /// Takes sorted start times and counts, from each one, those less than a second later. Starts
    /// at 0, 0.3, 0.6 and 1.0 give 3: the last is a full second after the first, and the small
    /// tolerance keeps float error from pulling it in. An empty list gives 0.
    /// </summary>
    private static int MostInAnySecond(List<float> starts)
    {
        int most = 0;
        for (int i = 0; i < starts.Count; i++)
        {
            int j = i;
            while (j < starts.Count && starts[j] - starts[i] < 1f - 1e-4f) j++;
            most = Math.Max(most, j - i);
        }
        return most;
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(120f)]
    [InlineData(180f)]
    [InlineData(240f)]
    public void With_reduced_flashing_no_second_holds_more_than_three_large_flashes(float bpm)
    {
        List<float> starts = LargeFlashes(bpm, reduced: true);
        // The lower bound of 1 fails a run without any flash, which the limit alone would let
        // pass.
        Assert.InRange(MostInAnySecond(starts), 1, FlashLimiter.MaxPerSecond);
        Assert.True(starts.Count >= 25, $"only {starts.Count} flashes in 20 s: the beat should still show");
    }

    [Fact]
    public void Without_it_the_beat_and_the_medals_flash_more_often()
    {
        // 240 beats a minute are four a second, before the medals add theirs.
        Assert.True(MostInAnySecond(LargeFlashes(240f, reduced: false)) > FlashLimiter.MaxPerSecond);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_reduced_flashing_the_beat_also_shows_in_size(bool reduced)
    {
        Rng.Seed(3);
        var scene = new Scene();
        GameScene game = GameScene.Build(scene, new GameSceneOptions { Silent = true, DataFolder = _folder.Folder });
        PlatformServices.Settings.ReduceFlashing = reduced;
        var run = new HeadlessRunner(scene);
        bool swelled = false, flashed = false;
        while (Time.Now < 4f)
        {
            run.Frame();
            // A pulse is short, so both flags gather over all frames. Each member needs a
            // ScalePulseable, or the lookup throws.
            foreach (ColorPulseable m in game.Background.Members)
            {
                flashed |= m.IsPulsing;
                swelled |= m.GetComponent<ScalePulseable>()!.IsPulsing;
            }
        }
        Assert.True(flashed);
        Assert.Equal(reduced, swelled);
    }

    [Fact]
    public void The_first_run_has_reduced_flashing_until_the_player_chooses()
    {
        Assert.True(new DesktopSettings().ReduceFlashing);
        var limiter = new FlashLimiter { Reduced = true };
        Assert.Equal(0.65f * FlashLimiter.ReducedIntensity, limiter.Intensity(0.65f));
    }
}
