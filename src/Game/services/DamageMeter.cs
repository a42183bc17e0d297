/*
 * Gathers play statistics from game events and writes them as overlay text. Start subscribes to
 * the event hub; damage and kill events then raise a running total and a this-round counter
 * together. When an attempt goes stale, RecordAttempt tallies its medal, adds the this-round
 * counters to the useful ones if the attempt qualifies, and zeroes them for the next attempt.
 * Entering the Game state clears all the figures. Refresh turns the counters into text and places
 * the overlay, or, while the object is inactive, only marks the text stale so that OnEnable
 * rebuilds it.
 */
using System.Text;
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Services;

/// <summary>
/// A designer's overlay on the play field: damage and kills per shape kind, the part of them from
/// attempts that earned (or nearly earned) a medal, and the medal tallies with close calls. With
/// auto-play on it taps a random moving shape whenever a tap is left and restarts every stale
/// attempt, so the figures of many attempts gather unattended.
/// </summary>
public sealed class DamageMeter : Component
{
    internal TextRenderer? _damageMeterText;
    /// <summary>
    /// Height of one text line, by which Refresh raises the overlay for each line it shows.
    /// </summary>
    internal float _deltaY = 15f;
    internal bool _showMedalInfo = true, _showKillInfo = true, _showDamageInfo = true;
    internal bool _activateAutoPlay;

    /// <summary>
    /// Each figure is kept per kind in three forms: total, useful and this round. If a medal
    /// attempt deals 30 circle damage and the next one, neither medalled nor close, deals 20, the
    /// total ends at 50 and the useful figure at 30.
    /// </summary>
    internal int _circleDamage, _squareDamage, _triangleDamage, _starDamage;
    internal int _circleDamageUseful, _squareDamageUseful, _triangleDamageUseful, _starDamageUseful;
    internal int _circleKills, _squareKills, _triangleKills, _starKills;
    internal int _circleKillsUseful, _squareKillsUseful, _triangleKillsUseful, _starKillsUseful;
    internal int _circleDamageThisRound, _squareDamageThisRound, _triangleDamageThisRound, _starDamageThisRound;
    internal int _circleKillsThisRound, _squareKillsThisRound, _triangleKillsThisRound, _starKillsThisRound;

    internal int _noMedalCount, _bronzeCount, _silverCount, _goldCount;
    /// <summary>
    /// Named after the medal that was narrowly missed, not the one held.
    /// </summary>
    internal int _closeCountTotal, _closeBronzeCount, _closeSilverCount, _closeGoldCount;
    /// <summary>
    /// A float so that Share divides without integer truncation; it rises by one per finished
    /// attempt.
    /// </summary>
    internal float _numRounds;
    internal float _startingY;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same hub Start subscribed to, whatever the
    /// static instance is by then.
    /// </summary>
    private GameEvents? _hub;
    private readonly StringBuilder _text = new(512);
    private readonly List<Shape> _moving = new();
    /// <summary>The text waits for the overlay to show: building it allocates, and a hidden overlay is not read.</summary>
    private bool _stale;

    public bool ActivateAutoPlay
    {
        get => _activateAutoPlay;
        set => _activateAutoPlay = value;
    }

    public override void Start()
    {
        _hub = GameEvents.Instance;
        if (_hub is not null)
        {
            _hub.OnGameAttemptOccurred += AttemptOccurred;
            _hub.OnGameStateChanged += GameStateChanged;
            _hub.OnDamageDealt += DamageDealt;
            _hub.OnDamageTrigger += DamageTrigger;
            _hub.OnWasClose += WasClose;
            _hub.OnGameStale += GameStale;
        }
        ClearAll();
        // Taken once as the base height. Refresh computes from this and not from the current
        // position, so repeated refreshes do not push the overlay ever higher.
        _startingY = Transform.Position.Y;
        Refresh();
    }

    public override void OnDestroy()
    {
        if (_hub is null) return;
        _hub.OnGameAttemptOccurred -= AttemptOccurred;
        _hub.OnGameStateChanged -= GameStateChanged;
        _hub.OnDamageDealt -= DamageDealt;
        _hub.OnDamageTrigger -= DamageTrigger;
        _hub.OnWasClose -= WasClose;
        _hub.OnGameStale -= GameStale;
    }

    public override void OnEnable()
    {
        if (_stale) Refresh();
    }

    public override void Update()
    {
        if (_activateAutoPlay && GameController.Instance is { } c) TapRandomMovingShape(c, _moving);
    }

    /// <summary>
    /// Auto-play's tap: with a tap left and a shape moving, spends the tap and primes one of the moving
    /// shapes chosen at random; <paramref name="moving"/> is the caller's buffer.
    /// </summary>
    public static void TapRandomMovingShape(GameController c, List<Shape> moving)
    {
        if (!c.ClickAvailable()) return;
        moving.Clear();
        foreach (Shape s in c.Shapes)
            if (s.CurrentState == Shape.State.Moving) moving.Add(s);
        // Returns before the tap is consumed, so a frame with no moving shape costs nothing.
        if (moving.Count == 0) return;
        c.ConsumeClick();
        moving[Rng.Range(0, moving.Count)].OnPrimed();
    }

    /// <summary>Listened to and ignored: an attempt counts when it ends, not when its first tap is spent.</summary>
    private static void AttemptOccurred() { }

    private void GameStateChanged(GameState state)
    {
        // Only entering play resets the figures; a change to another state leaves them readable.
        if (state != GameState.Game) return;
        ClearAll();
        Refresh();
    }

    private void DamageDealt(Shape.Type kind, int amount)
    {
        switch (kind)
        {
            case Shape.Type.Circle: _circleDamage += amount; _circleDamageThisRound += amount; break;
            case Shape.Type.Square: _squareDamage += amount; _squareDamageThisRound += amount; break;
            case Shape.Type.Triangle: _triangleDamage += amount; _triangleDamageThisRound += amount; break;
            case Shape.Type.Star: _starDamage += amount; _starDamageThisRound += amount; break;
        }
        Refresh();
    }

    /// <summary>
    /// The amounts of this event are counted as kills, apart from the damage that DamageDealt adds
    /// up.
    /// </summary>
    private void DamageTrigger(Shape.Type kind, int amount)
    {
        switch (kind)
        {
            case Shape.Type.Circle: _circleKills += amount; _circleKillsThisRound += amount; break;
            case Shape.Type.Square: _squareKills += amount; _squareKillsThisRound += amount; break;
            case Shape.Type.Triangle: _triangleKills += amount; _triangleKillsThisRound += amount; break;
            case Shape.Type.Star: _starKills += amount; _starKillsThisRound += amount; break;
        }
        Refresh();
    }

    private void WasClose()
    {
        _closeCountTotal++;
        // The current rank is what the attempt already holds, so the near miss belongs to the next
        // medal up: holding Bronze counts as close to Silver. With Gold, or without a controller,
        // only the total rises. The text is not rebuilt here; the new tallies appear at the next
        // Refresh.
        switch (GameController.Instance?._currentRank)
        {
            case Level.Rank.No_Medal: _closeBronzeCount++; break;
            case Level.Rank.Bronze: _closeSilverCount++; break;
            case Level.Rank.Silver: _closeGoldCount++; break;
        }
    }

    private void GameStale()
    {
        // Must come before ResetLevel, because it reads the controller's current rank and
        // closeness for the attempt that has just ended. It also zeroes the this-round counters,
        // so anything counted after the restart belongs to the new attempt.
        RecordAttempt();
        if (_activateAutoPlay) GameController.Instance?.ResetLevel();
        Refresh();
    }

    /// <summary>Counts the attempt's medal; a medal, or a near miss of bronze, makes its damage and kills useful.</summary>
    private void RecordAttempt()
    {
        _numRounds++;
        GameController? c = GameController.Instance;
        // Without a controller the attempt still counts, as one without a medal.
        Level.Rank rank = c?._currentRank ?? Level.Rank.No_Medal;
        bool useful = true;
        switch (rank)
        {
            case Level.Rank.No_Medal: _noMedalCount++; useful = false; break;
            case Level.Rank.Bronze: _bronzeCount++; break;
            case Level.Rank.Silver: _silverCount++; break;
            case Level.Rank.Gold: _goldCount++; break;
        }
        // A near miss makes the figures useful but stays in the no-medal tally. TestClose is asked
        // only when there is no medal, since a medal already qualifies.
        if (rank == Level.Rank.No_Medal && c is not null && c.TestClose()) useful = true;
        if (useful)
        {
            _circleDamageUseful += _circleDamageThisRound;
            _squareDamageUseful += _squareDamageThisRound;
            _triangleDamageUseful += _triangleDamageThisRound;
            _starDamageUseful += _starDamageThisRound;
            _circleKillsUseful += _circleKillsThisRound;
            _squareKillsUseful += _squareKillsThisRound;
            _triangleKillsUseful += _triangleKillsThisRound;
            _starKillsUseful += _starKillsThisRound;
        }
        // Runs for useful and useless attempts alike; otherwise a failed attempt's damage would be
        // credited to the next useful one.
        ClearThisRound();
    }

    private void ClearThisRound()
    {
        _circleDamageThisRound = _squareDamageThisRound = _triangleDamageThisRound = _starDamageThisRound = 0;
        _circleKillsThisRound = _squareKillsThisRound = _triangleKillsThisRound = _starKillsThisRound = 0;
    }

    /// <summary>
    /// Resets the counters only; callers follow it with Refresh to update the text.
    /// </summary>
    private void ClearAll()
    {
        _circleDamage = _squareDamage = _triangleDamage = _starDamage = 0;
        _circleDamageUseful = _squareDamageUseful = _triangleDamageUseful = _starDamageUseful = 0;
        _circleKills = _squareKills = _triangleKills = _starKills = 0;
        _circleKillsUseful = _squareKillsUseful = _triangleKillsUseful = _starKillsUseful = 0;
        ClearThisRound();
        _noMedalCount = _bronzeCount = _silverCount = _goldCount = 0;
        _closeCountTotal = _closeBronzeCount = _closeSilverCount = _closeGoldCount = 0;
        _numRounds = 0f;
    }

    private void Refresh()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            _stale = true;
            return;
        }
        _stale = false;
        _text.Clear();
        // Before the first attempt ends there is no round count to divide by, so the shares read
        // N/A. This branch ignores the show flags and leaves the overlay's position alone, and
        // damage or kills counted so far stay out of the text until an attempt has finished.
        if (_numRounds == 0f)
        {
            _text.AppendFormat(Inv, "Rounds: {0}\tNo Medal: {1} - N/A\tClose Bronze: {2} - N/A\tBronze: {3} - N/A\nClose Silver: {4} - N/A\tSilver: {5} - N/A\tClose Gold: {6} - N/A\tGold: {7} - N/A\n",
                _numRounds, _noMedalCount, _closeBronzeCount, _bronzeCount, _closeSilverCount, _silverCount, _closeGoldCount, _goldCount);
            Show();
            return;
        }
        float y = _startingY;
        if (_showKillInfo)
        {
            _text.AppendFormat(Inv, "Kills\tCircle: {0}\tSquare: {1}\tTriangle: {2}\tStar: {3}\n", _circleKills, _squareKills, _triangleKills, _starKills);
            _text.AppendFormat(Inv, "Useful Kills\tCircle: {0}\tSquare: {1}\tTriangle: {2}\tStar: {3}\n",
                _circleKillsUseful, _squareKillsUseful, _triangleKillsUseful, _starKillsUseful);
            // Two lines were added, so two line heights. With the default 15 and all three
            // sections on, the overlay ends 2 * 15 + 2 * 15 + 15 = 75 above its starting height.
            y += 2f * _deltaY;
        }
        if (_showDamageInfo)
        {
            _text.AppendFormat(Inv, "Damage\tCircle: {0}\tSquare: {1}\tTriangle: {2}\tStar: {3}\n", _circleDamage, _squareDamage, _triangleDamage, _starDamage);
            _text.AppendFormat(Inv, "Useful Damage\tCircle: {0}\tSquare: {1}\tTriangle: {2}\tStar: {3}\n",
                _circleDamageUseful, _squareDamageUseful, _triangleDamageUseful, _starDamageUseful);
            y += 2f * _deltaY;
        }
        if (_showMedalInfo)
        {
            _text.AppendFormat(Inv, "Rounds: {0}\tNM: {1} - {2}\tCB: {3} - {4}\tB: {5} - {6}\t", _numRounds,
                _noMedalCount, Share(_noMedalCount), _closeBronzeCount, Share(_closeBronzeCount), _bronzeCount, Share(_bronzeCount));
            // Continues the line begun above, which ends in a tab and not a newline; the medal
            // section therefore adds a single line height.
            _text.AppendFormat(Inv, "CS: {0} - {1}\tS: {2} - {3}\tCG: {4} - {5}\tG: {6} - {7}\n",
                _closeSilverCount, Share(_closeSilverCount), _silverCount, Share(_silverCount),
                _closeGoldCount, Share(_closeGoldCount), _goldCount, Share(_goldCount));
            y += _deltaY;
        }
        Vec3 at = Transform.Position;
        Transform.Position = new Vec3(at.X, y, at.Z);
        Show();
    }

    private static readonly IFormatProvider Inv = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>
    /// A fraction of the finished rounds, not a percentage: 3 of 8 gives "0.375". It relies on
    /// Refresh having returned early at zero rounds.
    /// </summary>
    private string Share(int tally) => (tally / _numRounds).ToString("#,0.000", Inv);

    private void Show()
    {
        // Counting works without a text renderer; the result is simply not displayed.
        if (_damageMeterText is not null) _damageMeterText.Text = _text.ToString();
    }
}
