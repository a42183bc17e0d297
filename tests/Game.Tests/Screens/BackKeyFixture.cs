using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Tests.Screens;

/// <summary>
/// The back key over stand-in screens: one button per entry of its list, each on its own object and
/// recording its click, the title menu's root and the quit dialog, all hidden until shown.
/// </summary>
internal sealed class BackKeyFixture : IDisposable
{
    private static readonly string[] Names = ["reset", "settings", "credits", "complete", "game", "upgrade", "level", "quit"];
    private static readonly string[] Actions =
        ["reset no", "settings back", "credits back", "complete back", "game back", "upgrade back", "level back", "quit no"];

    private readonly Scene _scene = new();
    private readonly HeadlessRunner _run;
    private readonly Dictionary<string, GameObject> _objects = new();
    private readonly AndroidBackHandler _handler;
    private string _result = "nothing";

    public BackKeyFixture(bool withTutorial = false)
    {
        _run = new HeadlessRunner(_scene);
        new GameObject("GameEvents").AddComponent<GameEvents>();
        var buttons = new Button[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            string action = Actions[i];
            buttons[i] = Hidden(Names[i]).AddComponent<Button>();
            buttons[i].AddListener(() => _result = action);
        }
        GameObject menu = Hidden("menu");
        // The quit dialog holds its "no", as in the game: showing "quit" shows both.
        _handler = new GameObject("Back Key").AddComponent(new AndroidBackHandler
        {
            _resetDifficultyNoButton = buttons[0],
            _settingsBackButton = buttons[1],
            _creditsBackButton = buttons[2],
            _gameCompleteBackButton = buttons[3],
            _gameBackButton = buttons[4],
            _upgradeScreenBackButton = buttons[5],
            _levelSelectBackButton = buttons[6],
            _closeGameNoButton = buttons[7],
            _mainMenuScreen = menu,
            _closeGameDialog = buttons[7].GameObject,
        });
        // A manager of this scene's own, so that no other test's tutorial is taken for one showing here.
        Tutorial = new GameObject("Tutorials").AddComponent(new TutorialManager
        {
            TutorialList = [new TutorialSO { Name = "Only", Descriptions = ["One page."] }],
        });
        if (withTutorial) Tutorial.QueueTutorial("Only");
        _run.Frame();
    }

    public TutorialManager Tutorial { get; }

    public void Show(string name) => _objects[name].SetActive(true);

    public void Press()
    {
        _scene.Input.PressKey(Key.Escape);
        Step();
    }

    public void Step() => _run.Frame();

    /// <summary>The last button pressed, "quit dialog" when the key opened the dialog, or "nothing".</summary>
    public string Result() => _result != "nothing" ? _result : _objects["quit"].ActiveSelf ? "quit dialog" : "nothing";

    private GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        _objects[name] = go;
        return go;
    }

    public void Dispose() => Scene.Destroy(Tutorial);
}
