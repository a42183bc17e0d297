/*
 * Drives the settings window through the whole silent game and checks the sliders, the labels, the
 * mixer, the save file and the reset dialog. Tests reach the window through Open, which goes by
 * way of the title menu as a player does, while some set up progress or stored values first.
 * MenuWorld holds the scene, the input and the temporary data folder. xUnit makes a new instance
 * for each test case, so each case starts with a fresh world and Dispose clears it afterwards.
 */
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Services;

namespace Plinkett.Game.Tests.Screens;

public class SettingsTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private SettingsScreen Settings => _w.Menus.Settings.Screen;

    /// <summary>
    /// The first tap leaves tap-to-play, and the 1.2 s let the title menu move on before its
    /// settings button is used. Tap fails if that button is not active, so a wait that is too short
    /// shows up here and not in a later assertion.
    /// </summary>
    private void Open()
    {
        _w.Tap(Vec2.Zero);
        _w.Run.Seconds(1.2f);
        _w.Tap(_w.Menus.Title.SettingsButton);
        Assert.True(Settings.GameObject.ActiveSelf);
        Assert.Equal(MenuController.Options, _w.Menu.CurrentMenuState);
    }

    /// <summary>Whole numbers, halves to the even neighbour.</summary>
    [Theory]
    [InlineData(49.5f, "50")]
    [InlineData(50.5f, "50")]
    [InlineData(50.6f, "51")]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(0.4f, "0")]
    [InlineData(99.5f, "100")]
    public void A_volume_is_labelled_with_its_value_rounded_half_to_even(float value, string label)
    {
        Open();
        // Both sliders get the same value, so one expected label and one expected attenuation
        // serve for both channels.
        Settings._musicSlider!.Value = value;
        Settings._soundSlider!.Value = value;
        Assert.Equal(label, Settings._musicVolumeText!.Text);
        Assert.Equal(label, Settings._soundVolumeText!.Text);
        // Heard at once: the mixer follows the slider while it moves, before anything is saved.
        Assert.Equal(MusicManager.SliderValueToAttenuation(value), _w.Scene.Mixer.GetFloat(AudioMixer.MusicVolume), 3);
        Assert.Equal(MusicManager.SliderValueToAttenuation(value), _w.Scene.Mixer.GetFloat(AudioMixer.SoundVolume), 3);
    }

    [Fact]
    public void Opening_shows_the_stored_values_without_raising_the_change_handlers()
    {
        // The values are stored through the managers before the window opens, so the window has to
        // fetch them itself.
        _w.Game.Music.SetMusicVolume(37.25f);
        _w.Game.Music.SetSoundVolume(80f);
        NotificationManager.Instance!.SetNotificationsEnabled(false);
        int changes = 0;
        // The counters are attached before Open, so a slider or toggle that raises its event while
        // being filled in makes the count differ from 0.
        Settings._musicSlider!.ValueChanged += _ => changes++;
        Settings._soundSlider!.ValueChanged += _ => changes++;
        Settings._notificationsToggle!.ValueChanged += _ => changes++;

        Open();
        Assert.Equal(0, changes);
        // The slider keeps the fraction, 37.25, while its label shows only 37.
        Assert.Equal(37.25f, Settings._musicSlider.Value, 2);
        Assert.Equal("37", Settings._musicVolumeText!.Text);
        Assert.Equal("80", Settings._soundVolumeText!.Text);
        Assert.False(Settings._notificationsToggle.IsOn);
    }

    [Fact]
    public void A_slider_dragged_past_its_ends_stays_at_0_or_100_and_closing_saves_the_settings()
    {
        Open();
        Slider music = Settings._musicSlider!;
        Vec2 at = music.Transform.Position2;
        // The pointer stays down from here to ReleasePointer, so the later presses at other places
        // act as a drag. A frame runs after each one so that the slider sees every position.
        _w.Scene.Input.PressPointer(at);
        _w.Run.Frame();
        _w.Scene.Input.PressPointer(at + new Vec2(900f, 0f));
        _w.Run.Frame();
        Assert.Equal(100f, music.Value);
        _w.Scene.Input.PressPointer(at - new Vec2(900f, 0f));
        _w.Run.Frame();
        _w.Scene.Input.ReleasePointer();
        _w.Run.Frame();
        Assert.Equal(0f, music.Value);
        Assert.Equal("0", Settings._musicVolumeText!.Text);

        _w.Tap(Settings._notificationsToggle!);
        Assert.False(NotificationManager.Instance!.NotificationsEnabled);
        _w.Tap(_w.Menus.Settings.Rows.Back);
        Assert.False(Settings.GameObject.ActiveSelf);
        // Flush completes the pending save, so the file read next holds the values set above.
        SaveGameManager.Flush();
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_w.Folder.Folder.PathOf(SaveGameManager.FileName)));
        System.Text.Json.JsonElement settings = file.RootElement.GetProperty("GameSettings");
        Assert.Equal(0.0, settings.GetProperty("MusicVolume").GetDouble(), 3);
        Assert.False(settings.GetProperty("NotificationsEnabled").GetBoolean());
    }

    [Fact]
    public void Reset_starts_the_current_difficulty_afresh_and_returns_to_tap_to_play()
    {
        // Difficulty 1 becomes the current one, and difficulty 0 is kept as a witness that the
        // reset leaves the others alone.
        _w.Game.Events.FireSetDifficulty(1);
        Difficulty d = Game.CurrentDifficulty();
        foreach (Level level in d.Levels) level.BestRank = Level.Rank.Gold;
        // The gold ranks must be turned into medal points before one can be spent on the upgrade.
        d.CalculateMedalPoints();
        d.SpendUpgradePoint(UpgradeType.CircleDamage);
        d.MarkTutorialCompleted("HowToPlay");
        Difficulty other = _w.Game.Game.GetAllDifficulties()[0];
        other.Levels[0].BestRank = Level.Rank.Silver;

        Open();
        _w.Tap(_w.Menus.Settings.ResetButton);
        Assert.True(_w.Menus.Settings.Reset.Root.ActiveSelf);

        // Back answers no first: the settings stay open.
        _w.Back();
        Assert.False(_w.Menus.Settings.Reset.Root.ActiveSelf);
        Assert.True(Settings.GameObject.ActiveSelf);

        _w.Tap(_w.Menus.Settings.ResetButton);
        // Opening the game has already recorded a MainMenu state, so the test compares counts
        // before and after. Two clicks may add only one.
        int menus = _w.States.Count(s => s == GameState.MainMenu);
        Button yes = _w.Menus.Settings.Reset.Yes;
        yes.Click();
        yes.Click(); // a second click in the same frame
        _w.Run.Frame();

        Assert.Equal(menus + 1, _w.States.Count(s => s == GameState.MainMenu));
        // The reset clears the difficulty in place: the same object stays current, so references
        // held elsewhere remain valid.
        Assert.Same(d, Game.CurrentDifficulty());
        Assert.All(d.Levels, l => Assert.Equal(Level.Rank.No_Medal, l.BestRank));
        Assert.Equal(0, d.UsedUpgradePoints);
        Assert.Equal(0, d.GetUpgrade(UpgradeType.CircleDamage));
        Assert.False(d.CheckTutorialCompleted("HowToPlay"));
        Assert.Equal(0, d.CompletionHundredths);
        Assert.Equal(Level.Rank.Silver, other.Levels[0].BestRank);
        Assert.False(Settings.GameObject.ActiveSelf);
        Assert.Equal(MenuController.TapToPlay, _w.Menu.CurrentMenuState);
        Assert.True(_w.Menu.TapToPlayButton!.ActiveSelf);
    }
}
