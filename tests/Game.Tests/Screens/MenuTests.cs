/*
 * Drives the title menu the way a player would, with taps, back presses and time run forward, and
 * checks its states, poses and colours. Each test case gets its own MenuWorld. Poses are compared
 * through MarkerAt, which turns an object's place into the index of the marker it rests on, and
 * Layout, which joins these into one line of text. Moves take time, so a test waits before tapping
 * a card or reading a final pose. The tests of the back key's priorities use the smaller
 * BackKeyFixture instead.
 */
using Plinkett.Engine;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Tests.Screens;

public class MenuTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private MenuController Menu => _w.Menu;
    /// <summary>
    /// Ordered by difficulty index, so the digits in Layout read easy, normal, expert, hardcore.
    /// </summary>
    private Transition[] Difficulties => [Menu.EasyButton!, Menu.NormalButton!, Menu.ExpertButton!, Menu.HardcoreButton!];

    /// <summary>
    /// Finds the first marker that matches in both position and scale, so the lower index wins
    /// where two coincide. An object still on its way between markers gives -1, which the easing
    /// test relies on.
    /// </summary>
    private static int MarkerAt(Transition t)
    {
        for (int i = 0; i < t.Transforms.Length; i++)
            if (Vec3.Distance(t.Transform.Position, t.Transforms[i].Position) < 0.01f
                && Vec3.Distance(t.Transform.LocalScale, t.Transforms[i].LocalScale) < 0.001f) return i;
        return -1;
    }

    /// <summary>
    /// Four cards resting on their second marker read as "1111"; a card caught moving puts "-1"
    /// among the digits and fails the comparison.
    /// </summary>
    private string Layout() =>
        $"title {MarkerAt(Menu.TitleText!)}, play {MarkerAt(Menu.PlayButton!)}, " +
        $"difficulties {string.Join("", Difficulties.Select(MarkerAt))}, tap {(Menu.TapToPlayButton!.ActiveSelf ? "shown" : "hidden")}";

    private float[] LabelAlphas() => Difficulties.Select(t => t.GetComponent<FadeInText>()!._text!.Color.A).ToArray();

    [Fact]
    public void The_game_opens_on_tap_to_play_with_the_prompt_fading_in()
    {
        _w.Run.Seconds(1.5f);
        Assert.Equal(MenuController.TapToPlay, Menu.CurrentMenuState);
        Assert.True(Menu.MenuScreen!.ActiveSelf);
        Assert.Equal("title 0, play 0, difficulties 0000, tap shown", Layout());
        Assert.True(Menu._tapToPlayText!.Opacity > 0f, "the prompt should be fading in");
        // The shipped configuration hides the developer's erase button.
        Assert.False(Menu._resetDataButton!.ActiveSelf);
    }

    /// <summary>Each state's poses once its moves have run, entered from the main menu; unknown names change nothing.</summary>
    [Theory]
    [InlineData("TapToPlay", "TapToPlay", "title 0, play 0, difficulties 0000, tap shown")]
    [InlineData("MainMenu", "MainMenu", "title 1, play 1, difficulties 0000, tap hidden")]
    [InlineData("DifficultySelect", "DifficultySelect", "title 1, play 2, difficulties 1111, tap hidden")]
    [InlineData("Options", "Options", "title 1, play 1, difficulties 0000, tap hidden")]
    [InlineData("Credits", "Credits", "title 1, play 1, difficulties 0000, tap hidden")]
    [InlineData("Nonsense", "Nonsense", "title 1, play 1, difficulties 0000, tap hidden")]
    public void Each_menu_state_poses_the_menu_objects(string state, string recorded, string layout)
    {
        // The game opens on tap to play, so this reaches the main menu first, and the wait lets
        // its moves end before the state under test begins.
        _w.Tap(Vec2.Zero); // tap to play
        _w.Run.Seconds(1.2f);
        // Opened after the first moves, so only problems logged by the change of state are
        // counted.
        using var log = new LogCapture();
        Menu.ChangeState(state);
        _w.Run.Seconds(1.2f);
        // An unknown name is still recorded as the current state, although it moves nothing and
        // logs one problem.
        Assert.Equal(recorded, Menu.CurrentMenuState);
        Assert.Equal(state == "Nonsense" ? 1 : 0, log.Problems.Count(p => p.Contains("no menu state", StringComparison.Ordinal)));
        Assert.Equal(layout, Layout());
        // Full opacity is required without a tolerance, so the fade must have finished and not
        // just come near its end.
        if (state == MenuController.DifficultySelect) Assert.All(LabelAlphas(), a => Assert.Equal(1f, a));
        else Assert.All(LabelAlphas(), a => Assert.Equal(0f, a));
    }

    [Fact]
    public void Leaving_for_the_main_menu_eases_the_cards_out_and_hides_their_labels_at_once()
    {
        _w.Tap(Vec2.Zero);
        _w.Run.Seconds(1.2f); // the column grows in
        _w.Tap(Menu.PlayButton!.GameObject.GetComponentInChildren<Button>()!);
        _w.Run.Seconds(2.2f);
        Assert.Equal(MenuController.DifficultySelect, Menu.CurrentMenuState);
        Assert.All(LabelAlphas(), a => Assert.Equal(1f, a));

        Menu.ChangeState(MenuController.MainMenu);
        _w.Run.Frame();
        // One frame after the change the labels are already gone, while the cards under them are
        // still travelling at 0.3 seconds.
        Assert.All(LabelAlphas(), a => Assert.Equal(0f, a));
        _w.Run.Seconds(0.3f);
        // Both parts are needed: a card that jumped would sit on a marker, and one that never
        // started would not be in transition.
        Assert.All(Difficulties, t => Assert.True(t.IsTransitioning && MarkerAt(t) == -1, "the cards ease, they do not jump"));
        _w.Run.Seconds(0.8f);
        Assert.Equal("title 1, play 1, difficulties 0000, tap hidden", Layout());
    }

    [Fact]
    public void Play_closes_the_difficulty_choice_again_also_after_the_settings_opened_over_it()
    {
        _w.Tap(Vec2.Zero);
        _w.Run.Seconds(1.2f);
        Button play = Menu.PlayButton!.GameObject.GetComponentInChildren<Button>()!;
        _w.Tap(play);
        _w.Run.Seconds(1.2f);
        _w.Tap(_w.Menus.Title.SettingsButton);
        _w.Back();
        Assert.False(_w.Menus.Settings.Screen.GameObject.ActiveSelf);
        // Closing the settings hides their screen but leaves the menu state at Options, so Play
        // has to lead back to the main menu from there as well as from the difficulty choice.
        Assert.Equal(MenuController.Options, Menu.CurrentMenuState);
        _w.Tap(play);
        Assert.Equal(MenuController.MainMenu, Menu.CurrentMenuState);
    }

    [Fact]
    public void Another_screen_hides_the_menu_and_coming_back_starts_again_at_tap_to_play()
    {
        _w.Tap(Vec2.Zero);
        Menu.ChangeState(MenuController.DifficultySelect);
        _w.Run.Seconds(1.2f);

        _w.Game.Events.FireGameStateChanged(GameState.LevelSelect);
        _w.Run.Frame();
        Assert.False(Menu.MenuScreen!.ActiveSelf);
        // While another screen is up the menu has no state, which is why coming back starts from
        // the beginning instead of resuming the difficulty choice.
        Assert.Equal("", Menu.CurrentMenuState);

        _w.Game.Events.FireGameStateChanged(GameState.MainMenu);
        _w.Run.Frame();
        Assert.True(Menu.MenuScreen.ActiveSelf);
        Assert.Equal(MenuController.TapToPlay, Menu.CurrentMenuState);
        // Only one frame has run since the return, so the opening poses must be set at once and
        // not eased into.
        Assert.Equal("title 0, play 0, difficulties 0000, tap shown", Layout());
        Assert.True(Menu._tapToPlayText!.IsFading);
    }

    [Fact]
    public void A_difficulty_card_chooses_its_difficulty_and_opens_its_levels()
    {
        // Starts at -1, which is no difficulty's index, so a tap that chooses nothing cannot pass
        // for easy, index 0.
        int chosen = -1;
        _w.Game.Events.OnSetDifficulty += d => chosen = d;
        _w.Tap(Vec2.Zero);
        Menu.ChangeState(MenuController.DifficultySelect);
        // The cards must have reached their places before one is tapped.
        _w.Run.Seconds(1.2f);
        _w.Tap(Menu.NormalButton!.GetComponent<Button>()!);
        Assert.Equal(1, chosen);
        Assert.Equal(1, _w.Game.Game.CurrentDifficultyIndex);
        // The last state recorded is the one the card's tap led to.
        Assert.Equal(GameState.LevelSelect, _w.States[^1]);
        Assert.True(_w.Game.LevelSelect._levelSelectScreen!.ActiveSelf);
    }

    /// <summary>The two looks of the hardcore card, and taps ignored while it is locked.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hardcore_card_shows_whether_it_is_open(bool unlocked)
    {
        // The first visit shows the card locked, so the unlocked case later proves a change and
        // not a look it had from the start.
        _w.Tap(Vec2.Zero);
        Menu.ChangeState(MenuController.DifficultySelect);
        _w.Run.Seconds(1.2f);
        HardcoreButton card = Menu.HardcoreButton!.GetComponent<HardcoreButton>()!;
        Assert.False(card.IsUnlocked);

        // It looks again at every showing: unlocking while the menu is away shows on return.
        _w.Game.Game.HardcoreUnlocked = unlocked;
        _w.Game.Events.FireGameStateChanged(GameState.LevelSelect);
        _w.Game.Events.FireGameStateChanged(GameState.MainMenu);
        // The menu came back at tap to play, so the way to the cards has to be walked again before
        // the card is read or tapped.
        _w.Tap(Vec2.Zero);
        Menu.ChangeState(MenuController.DifficultySelect);
        _w.Run.Seconds(1.2f);

        Assert.Equal(unlocked, card.IsUnlocked);
        Assert.Equal(unlocked ? HardcoreTexts.Unlocked : HardcoreTexts.Locked, card._descriptionText!.Text);
        Assert.Equal(unlocked ? new Rgba(1f, 1f, 1f, 1f) : new Rgba(0.5f, 0.5f, 0.5f, 1f), card._descriptionText.Color);
        Assert.Equal(unlocked ? 1f : 0.25f, card._bgImage!.Color.A);
        Assert.Equal(unlocked ? 1f : 0.5f, card._spriteImage!.Color.A);
        Assert.All(card._invertSpinners, s => Assert.Equal(unlocked, s.ActiveSelf));

        int chosen = -1;
        _w.Game.Events.OnSetDifficulty += d => chosen = d;
        // Tapped by position, as a finger would, so the locked card gets the same input as the
        // open one and has to ignore it itself.
        _w.Tap(card._button!.Transform.Position2);
        Assert.Equal(unlocked ? 3 : -1, chosen);
        // When the card is locked the last state is still the main menu fired above, so the
        // comparison is false on both sides.
        Assert.Equal(unlocked, _w.States[^1] == GameState.LevelSelect);
    }

    /// <summary>
    /// Which button the back key presses for each set of shown screens, first match in the list;
    /// with none shown on the title menu it opens the quit dialog with its sound.
    /// </summary>
    [Theory]
    [InlineData("reset settings", "reset no")]
    [InlineData("settings", "settings back")]
    [InlineData("settings credits", "settings back")]
    [InlineData("credits level", "credits back")]
    [InlineData("complete game", "complete back")]
    [InlineData("game upgrade level", "game back")]
    [InlineData("upgrade level", "upgrade back")]
    [InlineData("level quit", "level back")]
    [InlineData("quit menu", "quit no")]
    [InlineData("menu", "quit dialog")]
    [InlineData("", "nothing")]
    public void The_back_key_presses_the_first_shown_button_of_its_list(string shown, string expected)
    {
        using var f = new BackKeyFixture();
        // The names only say what is visible; which button is pressed depends on the key's own
        // list. The cases together put game before upgrade, upgrade before level, level before
        // quit, and the title menu last: "game upgrade level" gives the game's button. An empty
        // string shows nothing and presses nothing.
        foreach (string name in shown.Split(' ', StringSplitOptions.RemoveEmptyEntries)) f.Show(name);
        f.Press();
        Assert.Equal(expected, f.Result());
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_tutorial_shows_and_acts_once_per_press()
    {
        using var f = new BackKeyFixture(withTutorial: true);
        // The settings are visible from the start, so the first press does nothing because of the
        // tutorial and not for want of a button.
        f.Show("settings");
        f.Press();
        Assert.Equal("nothing", f.Result());

        f.Tutorial.TutorialClicked(); // the one page: closed
        f.Press();
        Assert.Equal("settings back", f.Result());
        // A key held down reports no new press: the next frame does nothing.
        f.Step();
        Assert.Equal("settings back", f.Result());
    }

    [Fact]
    public void On_the_title_menu_the_back_key_asks_to_quit_and_a_second_press_answers_no()
    {
        Setup.ConfirmationDialog quit = _w.Menus.Quit;
        // The key is given a sound of its own, so the count below can belong only to the opening
        // of the dialog.
        _w.Menus.BackKey._sfxDialog = MenuWorld.Sound("dialog");
        _w.Back();
        Assert.True(quit.Root.ActiveSelf);
        Assert.Equal(1, _w.Played(_w.Menus.BackKey._sfxDialog));
        // The dialog is now the thing shown, so the same key answers no; asking and declining must
        // not request the quit.
        _w.Back();
        Assert.False(quit.Root.ActiveSelf);
        Assert.False(_w.Scene.QuitRequested);

        _w.Back();
        _w.Tap(_w.Menus.Quit.Yes);
        _w.Tap(_w.Menus.Quit.Yes.Transform.Position2); // a second click before the window closes
        Assert.True(_w.Scene.QuitRequested);
        // The file must already exist when the quit is requested, with no further frame run to
        // write it.
        Assert.True(File.Exists(_w.Folder.Folder.PathOf(SaveGameManager.FileName)), "quitting writes the save first");
    }

    /// <summary>
    /// Takes the wording from the constants the screen is built with, so a change of text there
    /// does not break the test.
    /// </summary>
    private static class HardcoreTexts
    {
        public const string Locked = Setup.MenuScreens.HardcoreLocked;
        public const string Unlocked = Setup.MenuScreens.HardcoreUnlocked;
    }
}
