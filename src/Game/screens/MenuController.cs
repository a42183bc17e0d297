using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Screens;

/// <summary>
/// The title menu: a small machine of named states inside the main-menu screen. Tap-to-play shows
/// the title large with its prompt; the main menu lifts the title and brings in the play button;
/// the difficulty select moves the play button aside and brings in the four difficulty buttons with
/// their labels. Every entry into the main-menu screen starts again at tap-to-play.
/// </summary>
public sealed class MenuController : Component
{
    public const string TapToPlay = "TapToPlay";
    public const string MainMenu = "MainMenu";
    public const string DifficultySelect = "DifficultySelect";
    public const string Options = "Options";
    public const string Credits = "Credits";

    public GameObject? MenuScreen;
    public GameObject? TapToPlayButton;
    public Transition? PlayButton;
    public Transition? EasyButton;
    public Transition? NormalButton;
    public Transition? ExpertButton;
    public Transition? HardcoreButton;
    public Transition? TitleText;

    internal FadeInText? _tapToPlayText;
    internal GameObject? _resetDataButton;

    private readonly FadeInText?[] _labels = new FadeInText?[4];
    private readonly Transition?[] _difficultyButtons = new Transition?[4];
    private string _currentMenuState = "";
    /// <summary>Whether the difficulty cards are out: "Options" and "Credits" open over either layout.</summary>
    private bool _difficultiesShown;
    private GameEvents? _hub;

    /// <summary>The name of the current menu state; empty while the menu is hidden.</summary>
    public string CurrentMenuState => _currentMenuState;

    /// <summary>
    /// Subscribed from creation, so the opening screen change (published as soon as the scene is
    /// built) reaches it; the subscription stays for the whole run.
    /// </summary>
    public override void Awake()
    {
        _hub = GameEvents.Instance;
        if (_hub is not null) _hub.OnGameStateChanged += OnGameStateChanged;
    }

    /// <summary>
    /// Runs after its parts' first frames, which start their fades hidden: a menu on screen then
    /// (the game opens on it) starts again at tap-to-play, with the prompt fading in.
    /// </summary>
    public override void Start()
    {
        _resetDataButton?.SetActive(Config.Game.EnableResetButton);
        if (MenuScreen is { ActiveInHierarchy: true }) ChangeState(TapToPlay);
        else _tapToPlayText?.FadeIn();
    }

    public override void OnDestroy()
    {
        // Only a torn-down scene destroys the menu; its hub goes with it, but a test may keep one.
        if (_hub is not null) _hub.OnGameStateChanged -= OnGameStateChanged;
    }

    private void OnGameStateChanged(GameState newState)
    {
        bool menu = newState == GameState.MainMenu;
        MenuScreen?.SetActive(menu);
        ChangeState(menu ? TapToPlay : "");
    }

    /// <summary>Enters a menu state by name; a name it does not handle is only recorded.</summary>
    public void ChangeState(string newState)
    {
        TapToPlayButton?.SetActive(false);
        FillDifficultyButtons();
        switch (newState)
        {
            case TapToPlay:
                TitleText?.Set(0);
                PlayButton?.Set(0);
                foreach (Transition? b in _difficultyButtons) b?.Set(0);
                ResetLabels();
                TapToPlayButton?.SetActive(true);
                _tapToPlayText?.FadeIn();
                _difficultiesShown = false;
                break;
            case MainMenu:
                TitleText?.TransitionTo(1);
                ShowAndMove(PlayButton, 1);
                foreach (Transition? b in _difficultyButtons) b?.TransitionTo(0);
                ResetLabels();
                _difficultiesShown = false;
                break;
            case DifficultySelect:
                TitleText?.TransitionTo(1);
                ShowAndMove(PlayButton, 2);
                foreach (Transition? b in _difficultyButtons) b?.TransitionTo(1);
                foreach (FadeInText? label in _labels) label?.FadeIn();
                _difficultiesShown = true;
                break;
            case Options or Credits or "":
                break;
            default:
                Log.Warning($"MenuController: \"{newState}\" is no menu state; it is recorded and the menu stays as it is");
                break;
        }
        _currentMenuState = newState;
    }

    /// <summary>The play button opens the difficulty choice, and closes it again when it is open.</summary>
    public void OnPlayPushed() => ChangeState(_difficultiesShown ? MainMenu : DifficultySelect);

    private static void ShowAndMove(Transition? t, int marker)
    {
        if (t is null) return;
        t.GameObject.SetActive(true);
        t.TransitionTo(marker);
    }

    private void ResetLabels()
    {
        foreach (FadeInText? label in _labels) label?.Reset();
    }

    /// <summary>Easy, normal, expert, hardcore: the order the states handle them in.</summary>
    private void FillDifficultyButtons()
    {
        _difficultyButtons[0] = EasyButton;
        _difficultyButtons[1] = NormalButton;
        _difficultyButtons[2] = ExpertButton;
        _difficultyButtons[3] = HardcoreButton;
        for (int i = 0; i < 4; i++) _labels[i] = _difficultyButtons[i]?.GetComponent<FadeInText>();
    }
}
