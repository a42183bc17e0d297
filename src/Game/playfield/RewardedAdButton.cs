using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Playfield;

/// <summary>
/// The medal boost button of the results window. A press grants the boost at once; it is carried
/// out on the next frame, and the button stays dimmed and unpressable until it is shown again.
/// </summary>
public sealed class RewardedAdButton : Component
{
    private const float DimmedAlpha = 0.3f;

    internal Button? _showAdButton;
    /// <summary>What the boost does; the screen binds it to the controller's medal bump.</summary>
    internal ActionList _actionToExecuteWhenSucessful = new();
    internal List<Renderer> _renderers = new();

    private bool _giveReward;
    private Action? _onClick;

    public static RewardedAdButton? Instance { get; private set; }

    public override void Awake()
    {
        Instance = this;
        SetInteractable(false);
        _showAdButton?.AddListener(_onClick ??= OnClick);
    }

    public override void OnEnable() => SetInteractable(true);

    public override void OnDestroy()
    {
        _showAdButton?.RemoveAllListeners();
        if (Instance == this) Instance = null;
    }

    public override void Update()
    {
        if (!_giveReward) return;
        _actionToExecuteWhenSucessful.Invoke();
        GameEvents.Instance?.FireRewardedAdCompleted();
        _giveReward = false;
    }

    public void OnClick() => Grant();

    /// <summary>The same boost, for bindings that grant it without a press.</summary>
    public void FreeRedeem() => Grant();

    public void SetInteractable(bool b)
    {
        if (_showAdButton is not null) _showAdButton.Interactable = b;
        SetRenderersAlpha(b ? 1f : DimmedAlpha);
    }

    public void SetRenderersAlpha(float a)
    {
        foreach (Renderer r in _renderers) r.SetMaterialPropertyColor(r.Color.WithAlpha(a));
    }

    private void Grant()
    {
        SetInteractable(false);
        _giveReward = true;
    }
}
