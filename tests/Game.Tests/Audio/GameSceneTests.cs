/*
 * Builds the game's scene with GameScene.Build and checks how its audio comes up: the order of
 * registration, the lookup of sounds, the beat count against the track, and a bank or players that
 * arrive after the build. The sound bank comes from the DefaultBank fixture shared by the tests
 * here. Nothing advances by itself: time moves only when a HeadlessRunner or Scene.Step runs
 * frames, so each check on the music follows at least one frame. Config and MusicManager are
 * reached through static members, the rest through the scene or the object Build returns.
 */
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Setup;
using Xunit.Abstractions;

namespace Plinkett.Game.Tests.Audio;

public class GameSceneTests(DefaultBank fixture, ITestOutputHelper output) : IClassFixture<DefaultBank>
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row also starts
    /// with its own scene and clock.
    /// </summary>
    private readonly Scene _scene = new();

    [Fact]
    public void Start_up_registers_the_hub_then_the_configuration_then_the_music_and_every_sound_resolves()
    {
        using var log = new LogCapture();
        GameScene game = GameScene.Build(_scene, new GameSceneOptions { Sounds = fixture.Bank });
        Assert.Empty(log.Problems);

        Assert.Same(game.Events, GameEvents.Instance);
        Assert.Same(game.Config, Config.Instance);
        Assert.Same(game.Music, MusicManager.Instance);
        List<Component> order = _scene.FindAll<Component>();
        // Only the first three places are fixed; components registered after them are free to
        // change.
        Assert.Equal([game.Events, game.Config, game.Music], order.Take(3));

        // Every sound-effect field of the game has its asset; the arrays have one asset per entry.
        string[] fields =
        [
            "sfxExplode", "sfxRadiation", "sfxHalo", "sfxShrapnel", "sfxMainBeam", "sfxRearBeam", "sfxSideBeams",
            "sfxCornerBeams", "sfxHoming", "sfxArc", "sfxChaos", "sfxZap", "sfxLightning", "sfxPrimed",
            "sfxShootingStar", "sfxMeteor", "sfxGamePanelShow", "sfxFeatureUnlocked", "sfxHint", "sfxUpgradeSelected",
            "sfxUpgradeImpactBasic", "sfxUpgradeImpactMax", "sfxTutorialOpened", "sfxTutorialNext", "sfxDialog",
            "sfxRiser1", "sfxRiser2", "sfxImpact1", "sfxImpact2", "sfxCloseScreen",
            "sfxCatalyst1", "sfxCatalyst2", "sfxCatalyst3", "sfxMedalEarned1", "sfxMedalEarned2", "sfxMedalEarned3",
            .. Enumerable.Range(1, 8).Select(i => $"sfxUpgradePurchased{i}"),
        ];
        foreach (string name in fields)
        {
            // IsType fails on null as well, so a name that Config cannot find stops the test here,
            // before its clips are read.
            SoundEffectSO se = Assert.IsType<SoundEffectSO>(Config.SoundEffect(name));
            Assert.NotEmpty(se.Clips);
            // Clips may hold null entries, which play as silence, so a list that is merely not
            // empty would not prove that the sound is heard.
            Assert.All(se.Clips, Assert.NotNull);
        }
        // The rising sets keep their order: each tap or rank plays its own step.
        Assert.Equal("sfxCatalyst 3", Config.SoundEffect("sfxCatalyst3")!.Clips.Single()!.Name);
        Assert.Equal(3, Config.SoundEffect("sfxExplode")!.Clips.Length);

        new HeadlessRunner(_scene).Frame();
        // The player's stream is a Soundtrack wrapped around the bank's track, so the track itself
        // has to be compared through Target, by reference.
        Assert.Same(fixture.Bank.Track(0), Assert.IsType<Soundtrack>(_scene.Music.Stream).Target);
        Assert.True(_scene.Music.IsPlaying);
    }

    [Fact]
    public void A_sound_naming_a_missing_clip_is_logged_with_its_file_and_stays_silent()
    {
        string folder = Directory.CreateTempSubdirectory("plinkett-sounds-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "sounds"));
            // One good entry and two bad ones that fail for different reasons: a variant number
            // above the three that sfxZap has, and a name that matches no sound at all.
            File.WriteAllText(Path.Combine(folder, "sounds", "sfxOdd.json"), """{ "ClipNames": ["sfxZap 2", "sfxZap 9", "sfxNothing"] }""");
            using var log = new LogCapture();
            ConfigAssets assets = ConfigAssets.Load(folder, fixture.Bank);
            SoundEffectSO odd = Assert.Single(assets.SoundEffects);
            // Names that cannot be resolved leave no null gap behind: three entries in the file
            // give a list of one clip.
            Assert.Equal(["sfxZap 2"], odd.Clips.Select(c => c!.Name));
            // Contains is used, not equality with the whole log, because the temporary folder has
            // no Game.json or other config files and their absence is logged too. The index is the
            // entry's place in the file, counted from 0.
            Assert.Contains("Config: assets/sounds/sfxOdd.json: ClipNames[1] \"sfxZap 9\": sfxZap has 3 variants; it stays silent", log.Problems);
            Assert.Contains("Config: assets/sounds/sfxOdd.json: ClipNames[2] \"sfxNothing\" names no synthesised sound; it stays silent", log.Problems);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Ten minutes of game time at 60 frames a second (or at uneven frames of 1/144 to 1/20 s):
    /// beats published minus the track's total playback (loops included) in beats must stay
    /// constant, that is the count does not drift.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_minutes_of_beats_do_not_drift_from_the_track(bool unevenFrames)
    {
        // The fixed seed makes the uneven frame lengths drawn below the same on each run.
        Rng.Seed(11);
        GameScene game = GameScene.Build(_scene, new GameSceneOptions { Sounds = fixture.Bank });
        var run = new HeadlessRunner(_scene);
        int beats = 0;
        game.Events.OnBPMPulse += _ => beats++;
        float period = 60f / fixture.Bank.Bpm;
        float length = fixture.Bank.Track(0).Frames / (float)Synth.SampleRate;
        int loops = 0;
        float previous = 0f;
        var leads = new List<double>();
        for (int minute = 1; minute <= 10; minute++)
        {
            // The clock adds up many frame lengths, so rounding can leave it a hair short of the
            // minute. Ending at 59.999999 rather than 60 keeps that from costing one frame more.
            double end = minute * 60.0 - 1e-6;
            while (_scene.Clock.PreciseNow < end)
            {
                if (unevenFrames)
                {
                    // Frame() takes no length, so uneven frames go round the runner and the music
                    // player must be updated by hand before the step.
                    _scene.Music.Update();
                    // The last frame of a minute is cut to land on it: at 59.98 s a draw of 0.05 s
                    // becomes a step of 0.02 s.
                    _scene.Step((float)Math.Min(Rng.Range(1f / 144f, 1f / 20f), end + 1e-6 - _scene.Clock.PreciseNow));
                }
                else
                {
                    run.Frame();
                }
                float p = _scene.Music.Time;
                // The position falls back only when the track wraps. This counts right as long as
                // a frame is shorter than the track; a longer one could hide a wrap.
                if (p < previous) loops++;
                previous = p;
            }
            // Seconds played, finished loops included, divided by the length of a beat give the
            // beats the track has reached. At 0.5 s a beat, 121 beats published against 60 s
            // played is a lead of 1.
            double lead = beats - (_scene.Music.Time + (double)length * loops) / period;
            leads.Add(lead);
            output.WriteLine($"minute {minute}: {beats} beats, track at {loops} loops + {_scene.Music.Time:F3} s, lead {lead:F3} beats");
        }
        output.WriteLine($"{(unevenFrames ? "uneven" : "60 fps")}: track {length:F3} s, {loops} loops; lead from {leads.Min():F3} to {leads.Max():F3} beats");
        // Guards the measurement itself: one wrap missed or counted twice would move the lead by a
        // whole track's worth of beats.
        Assert.Equal((int)(600 / length), loops);
        // The spread is limited, not the lead, so a constant offset passes. Beats are whole
        // numbers while the track's position is not, so the lead swings by part of a beat even
        // without drift.
        Assert.True(leads.Max() - leads.Min() < 1.0, $"the beat count drifted by {leads.Max() - leads.Min():F3} beats");
    }

    /// <summary>
    /// The desktop builds the scene while the bank is still being synthesised: nothing plays and no
    /// beat is counted until it is done; the frame after, the track starts (or, if the synthesis
    /// failed, a silent one that keeps the beat) and the effects have their clips.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bank_still_being_synthesised_starts_the_music_on_the_frame_after_it_is_done(bool synthesised)
    {
        using var log = new LogCapture();
        // With this option the task's continuations do not run inside SetResult or SetException,
        // so the outcome is not handled in the middle of the test's own call.
        var building = new TaskCompletionSource<SoundBank>(TaskCreationOptions.RunContinuationsAsynchronously);
        GameScene game = GameScene.Build(_scene, new GameSceneOptions { SoundsBuilding = building.Task });
        var run = new HeadlessRunner(_scene);
        int beats = 0;
        game.Events.OnBPMPulse += _ => beats++;
        // Long enough for about four beats at 120 bpm, so a count that started before the music
        // would show.
        run.Seconds(2f);
        Assert.False(_scene.Music.IsPlaying);
        Assert.Equal(0, beats);
        // The effect can already be looked up while the bank is missing; only its clips are empty,
        // and they are filled in later.
        Assert.Empty(Config.SoundEffect("sfxExplode")!.Clips);

        if (synthesised) building.SetResult(fixture.Bank);
        else building.SetException(new InvalidOperationException("no oscillators"));
        run.Frame();
        Assert.True(_scene.Music.IsPlaying);
        if (synthesised)
        {
            Assert.Same(fixture.Bank.Track(0), Assert.IsType<Soundtrack>(_scene.Music.Stream).Target);
            Assert.Equal(3, Config.SoundEffect("sfxExplode")!.Clips.Length);
            Assert.DoesNotContain(log.Problems, line => line.StartsWith("MusicManager", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(Config.SoundEffect("sfxExplode")!.Clips);
            // The exception's message ends up in the parentheses. The music still counts as
            // playing in this case, because the silent track is what drives the beat.
            Assert.Contains("MusicManager: the music could not be synthesised (no oscillators); the game goes on in silence", log.Problems);
        }
        run.Seconds(2f);
        Assert.InRange(beats, 3, 4); // two seconds at 120 bpm, counted from the music's start
    }

    /// <summary>The desktop builds the scene while its window opens the audio device, whose players are put in the scene after the build.</summary>
    [Fact]
    public void Players_put_in_the_scene_after_the_build_are_the_ones_the_game_plays_on()
    {
        GameScene.Build(_scene, new GameSceneOptions { Sounds = fixture.Bank });
        var music = new SilentMusicPlayer(_scene.Clock);
        var sound = new RecordingSoundPlayer();
        (_scene.Music, _scene.Sound) = (music, sound);
        // The players were swapped between the build and this first frame, so a reference kept
        // from the build would leave the new music player idle.
        new HeadlessRunner(_scene).Frame();
        Assert.True(music.IsPlaying);
        Assert.Same(sound, MusicManager.SoundSource);
    }
}
