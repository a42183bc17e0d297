/*
 * Start and OnEnable both run Refresh, which reads the game's HardcoreUnlocked flag once and
 * derives the text, colours, spinners and tap response from it. Nothing here watches the flag, so
 * a change made while the button is showing appears only at the next Refresh.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;

namespace Plinkett.Game.Screens;

/// <summary>
/// The hardcore difficulty's button: greyed, with its spinners hidden and taps ignored, until a
/// difficulty has been completed. It looks again each time it is shown.
/// </summary>
public sealed class HardcoreButton : Component
{
    private static readonly Rgba Full = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Locked parts stay white and lose only alpha, to a quarter here and half for the sprite; the
    /// text instead turns grey at full alpha.
    /// </summary>
    private static readonly Rgba FaintBackground = new(1f, 1f, 1f, 0.25f);
    private static readonly Rgba FaintSprite = new(1f, 1f, 1f, 0.5f);
    private static readonly Rgba GreyText = new(0.5f, 0.5f, 0.5f, 1f);

    internal Button? _button;
    internal TextRenderer? _descriptionText;
    internal Renderer? _bgImage;
    internal Renderer? _spriteImage;
    internal GameObject[] _invertSpinners = [];
    internal string _lockedDescription = "";
    internal string _unlockedDescription = "";

    public bool IsUnlocked { get; private set; }

    public override void Start() => Refresh();

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        // Without a Game instance the button counts as locked.
        bool unlocked = Game.Instance?.HardcoreUnlocked ?? false;
        IsUnlocked = unlocked;
        if (_descriptionText is not null)
        {
            _descriptionText.Text = unlocked ? _unlockedDescription : _lockedDescription;
            _descriptionText.SetMaterialPropertyColor(unlocked ? Full : GreyText);
        }
        _bgImage?.SetMaterialPropertyColor(unlocked ? Full : FaintBackground);
        _spriteImage?.SetMaterialPropertyColor(unlocked ? Full : FaintSprite);
        // Unlike the optional parts above, entries here must not be null.
        foreach (GameObject spinner in _invertSpinners) spinner.SetActive(unlocked);
        if (_button is not null) _button.Interactable = unlocked;
    }
}
