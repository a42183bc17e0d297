using Plinkett.Engine;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Playfield;

/// <summary>
/// A medal that turns over, one rank at a time, up to a better medal: each turn narrows it to nothing,
/// shows its mirror image and brings it back over <c>_transitionPeriod</c>, switching graphics two thirds in.
/// </summary>
public sealed class MedalDisplayController : Component
{
    internal GameObject? _noMedalGraphic;
    internal GameObject? _bronzeGraphic;
    internal GameObject? _silverGraphic;
    internal GameObject? _goldGraphic;
    internal float _transitionPeriod = 1f;
    internal Vec3 _baseScale = Vec3.One;

    private Level.Rank _fromRank = Level.Rank.No_Medal;
    private Level.Rank _toRank = Level.Rank.No_Medal;
    private bool _isTransitioning;
    private bool _hasSwapped;
    private float _transitionStartTime;
    private GameObject? _currentGraphic;

    /// <summary>The rank whose graphic is shown now.</summary>
    public Level.Rank ShownRank => _fromRank;
    public bool IsTransitioning => _isTransitioning;

    public void Reset()
    {
        _fromRank = _toRank = Level.Rank.No_Medal;
        _currentGraphic = _noMedalGraphic;
        _transitionStartTime = Time.Now;
        _isTransitioning = false;
        _hasSwapped = false;
        ShowOnly(_noMedalGraphic);
        Transform.LocalScale = _baseScale;
    }

    /// <summary>Shows a rank at once, without turning.</summary>
    public void Set(Level.Rank newRank)
    {
        ShowOnly(null);
        _fromRank = _toRank = newRank;
        _transitionStartTime = Time.Now;
        _isTransitioning = false;
        _hasSwapped = true;
        Transform.LocalScale = _baseScale;
        _currentGraphic = GraphicOf(newRank);
        _currentGraphic?.SetActive(true);
    }

    /// <summary>Turns up to a rank, one step per turn-over; callers only ever raise it.</summary>
    public void SwitchGraphic(Level.Rank newRank) => _toRank = newRank;

    public override void Update()
    {
        if (_isTransitioning)
        {
            Advance();
        }
        else if (_fromRank != _toRank)
        {
            _isTransitioning = true;
            _transitionStartTime = Time.Now;
            _hasSwapped = false;
        }
    }

    private void Advance()
    {
        float e = (Time.Now - _transitionStartTime) / _transitionPeriod;
        Transform.LocalScale = new Vec3(MathF.Cos(2f * MathF.PI * e) * _baseScale.X, _baseScale.Y, _baseScale.Z);
        if (e > 0.666f * _transitionPeriod && !_hasSwapped)
        {
            _currentGraphic?.SetActive(false);
            _fromRank++;
            _currentGraphic = GraphicOf(_fromRank);
            _currentGraphic?.SetActive(true);
            _hasSwapped = true;
        }
        else if (e > 1f)
        {
            _isTransitioning = false;
        }
    }

    private GameObject? GraphicOf(Level.Rank rank) => rank switch
    {
        Level.Rank.Bronze => _bronzeGraphic,
        Level.Rank.Silver => _silverGraphic,
        Level.Rank.Gold => _goldGraphic,
        _ => _noMedalGraphic,
    };

    private void ShowOnly(GameObject? graphic)
    {
        foreach (GameObject? g in (ReadOnlySpan<GameObject?>)[_noMedalGraphic, _bronzeGraphic, _silverGraphic, _goldGraphic])
            g?.SetActive(g == graphic);
    }
}
