using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Presentation;

/// <summary>
/// The field of shape silhouettes behind every screen. It shows only the kinds that matter on the
/// screen (all four on the menus, one on an upgrade screen, the level's kinds in play), lights random
/// members on every beat, and flashes random members or the whole field for medals and upgrades.
/// </summary>
public sealed class Background : Component
{
    /// <summary>The physics layer of the silhouettes; nothing else lives on it.</summary>
    public const int Layer = 8;
    public const string LayerName = "Background";
    public const int LayerMask = 1 << Layer;

    internal float _pulseIntensity = 1f;
    internal int _pulseAmountMainBeat = 12;
    internal int _pulseAmountOffBeat = 4;
    internal float _pulseDiration = 1f;
    internal int _horizontalSpawnsPerSide = 5;
    internal int _verticalSpawnsPerSide = 3;
    internal float _scaleVariance = 0.1f;

    // Each template's root carries the flash and a collider on the background layer.
    internal Prefab<ColorPulseable>? _bgCirclePrefab;
    internal Prefab<ColorPulseable>? _bgSquarePrefab;
    internal Prefab<ColorPulseable>? _bgTrianglePrefab;
    internal Prefab<ColorPulseable>? _bgStarPrefab;

    private readonly List<Prefab<ColorPulseable>> _lstBGPrefabsUsedCurrently = new(4);
    private readonly List<ColorPulseable> _lstCreatedBGObjects = new();
    // Silhouettes past the field's grid, so a window of any shape is covered to its edges. They are
    // not members: they draw no random numbers and no beat flash finds them, but they share the whole-field flashes.
    // They live under an object of their own beside the background, whose children are the members alone.
    private readonly List<ColorPulseable> _edgeFill = new();
    private GameObject? _edges;
    private bool _beatPop;
    private int _filledColumns, _filledRows;

    /// <summary>The most grid steps either way the edge fill reaches, however tall or wide the window.</summary>
    private const int MaxFillSteps = 24;
    private GameEvents? _events;

    public static Background? Instance { get; private set; }

    /// <summary>The beat's group flashes and the whole-field flashes go through it; off unless the player's setting turns it on.</summary>
    public FlashLimiter Flashes { get; } = new();

    /// <summary>The members of the current field, in creation order.</summary>
    public IReadOnlyList<ColorPulseable> Members => _lstCreatedBGObjects;

    public override void Awake()
    {
        if (Instance is { } first && first != this && first.GameObject.IsLive && first.Scene == Scene)
        {
            Scene.Destroy(GameObject);
            return;
        }
        Instance = this;
        _events = GameEvents.Instance;
        if (_events is null) return;
        _events.OnGameStateChanged += OnGameStateChanged;
        _events.OnStartLevel += OnStartLevel;
        _events.OnBPMPulse += OnBPMPulse;
    }

    /// <summary>
    /// The menus' field of all four kinds, unless a level started before the first frame already
    /// built its own (the game may open straight on a level).
    /// </summary>
    public override void Start()
    {
        if (_lstCreatedBGObjects.Count == 0) Generate(true, true, true, true);
    }

    /// <summary>A window resized past what the field covers gets more edge fill.</summary>
    public override void Update()
    {
        (int columns, int rows) = StepsToCover();
        if (columns > _filledColumns || rows > _filledRows) FillEdges();
    }

    public override void OnDestroy()
    {
        Scene.Destroy(_edges);
        if (Instance != this) return;
        Instance = null;
        if (_events is null) return;
        _events.OnGameStateChanged -= OnGameStateChanged;
        _events.OnStartLevel -= OnStartLevel;
        _events.OnBPMPulse -= OnBPMPulse;
    }

    private void OnGameStateChanged(GameState newState)
    {
        switch (newState)
        {
            case GameState.MainMenu or GameState.LevelSelect or GameState.GameComplete:
                Generate(true, true, true, true);
                break;
            case GameState.UpgradeScreenCircle: Generate(true, false, false, false); break;
            case GameState.UpgradeScreenSquare: Generate(false, true, false, false); break;
            case GameState.UpgradeScreenTriangle: Generate(false, false, true, false); break;
            case GameState.UpgradeScreenStar: Generate(false, false, false, true); break;
            default: break; // the play screen waits for the level start, which knows the level's kinds
        }
    }

    private void OnStartLevel(int levelIndex)
    {
        List<Level> levels = Game.CurrentDifficulty().Levels;
        if ((uint)levelIndex >= (uint)levels.Count)
        {
            Log.Warning($"Background: there is no level {levelIndex} in this difficulty; the field stays as it is");
            return;
        }
        Generate(levels[levelIndex]);
    }

    private void OnBPMPulse(int beatCount)
    {
        int amount = beatCount == 0 ? _pulseAmountMainBeat : _pulseAmountOffBeat;
        if (amount <= 0 || !Flashes.TryFlash(Time.Now)) return;
        // With gentler flashing the beat shows in size as well: the silhouettes it lights swell a little.
        _beatPop = Flashes.Reduced;
        PulseMultiple(amount, Flashes.Intensity(_pulseIntensity), _pulseDiration);
        _beatPop = false;
    }

    /// <summary>Rebuilds the field from the templates of the flagged kinds.</summary>
    public void Generate(bool hasCircle, bool hasSquare, bool hasTriangle, bool hasStar)
    {
        _lstBGPrefabsUsedCurrently.Clear();
        foreach (ColorPulseable member in _lstCreatedBGObjects) Scene.Destroy(member.GameObject);
        _lstCreatedBGObjects.Clear();
        ClearEdges();

        if (hasCircle) Allow(_bgCirclePrefab);
        if (hasSquare) Allow(_bgSquarePrefab);
        if (hasTriangle) Allow(_bgTrianglePrefab);
        if (hasStar) Allow(_bgStarPrefab);
        if (_lstBGPrefabsUsedCurrently.Count == 0)
        {
            Log.Warning("Background: no template for the kinds asked for; the field stays empty");
            return;
        }

        int h = _horizontalSpawnsPerSide, v = _verticalSpawnsPerSide;
        for (int i = -h; i <= h; i++)
            for (int j = -v; j <= v; j++)
            {
                float r1 = Rng.Value(), r2 = Rng.Value();
                float z0 = Transform.Position.Z;
                float r3 = Rng.Value();
                Prefab<ColorPulseable> template = _lstBGPrefabsUsedCurrently[Rng.Range(0, _lstBGPrefabsUsedCurrently.Count)];
                var at = new Vec3(r1 * 20f + 100f * i - 10f, r2 * 20f + 90f * j - 10f, z0 + r3 * -2000f / 200f);
                ColorPulseable clone = template.Instantiate(at);
                Transform t = clone.Transform;
                float r4 = Rng.Value(), r5 = Rng.Value();
                Vec3 s = t.LocalScale;
                t.LocalScale = new Vec3(s.X * (1f + r4 * _scaleVariance), s.Y * (1f + r5 * _scaleVariance), s.Z);
                t.SetParent(Transform, keepWorldPose: true);
                _lstCreatedBGObjects.Add(clone);
            }
        FillEdges();
    }

    /// <summary>
    /// Grid steps from the centre, across and up, whose silhouettes reach the edges of what the camera shows
    /// (one sits on a grid point, give or take its jitter, and is about 40 across): at 16:9 the field's own grid does.
    /// </summary>
    private (int Columns, int Rows) StepsToCover()
    {
        float halfHeight = Scene.MainCamera?.OrthographicSize ?? 270f;
        float halfWidth = Scene.ScreenHeight > 0 ? halfHeight * Scene.ScreenWidth / Scene.ScreenHeight : 480f;
        int columns = Math.Clamp((int)MathF.Ceiling((halfWidth - 20f) / 100f), _horizontalSpawnsPerSide, MaxFillSteps);
        int rows = Math.Clamp((int)MathF.Ceiling((halfHeight - 20f) / 90f), _verticalSpawnsPerSide, MaxFillSteps);
        return (columns, rows);
    }

    /// <summary>
    /// The cells outside the field's own grid, out to the window's edges, each with a silhouette of an
    /// allowed kind jittered as the grid's are, by a hash of the cell rather than the random source.
    /// </summary>
    private void FillEdges()
    {
        ClearEdges();
        if (_lstBGPrefabsUsedCurrently.Count == 0) return;
        (_filledColumns, _filledRows) = StepsToCover();
        _edges ??= new GameObject("Background Edges");
        int h = _horizontalSpawnsPerSide, v = _verticalSpawnsPerSide;
        float z0 = Transform.Position.Z;
        for (int i = -_filledColumns; i <= _filledColumns; i++)
            for (int j = -_filledRows; j <= _filledRows; j++)
            {
                if (Math.Abs(i) <= h && Math.Abs(j) <= v) continue;
                uint hash = (uint)(i * 73856093) ^ (uint)(j * 19349663);
                hash = (hash ^ (hash >> 13)) * 0x5bd1e995;
                float r1 = (hash & 0xFF) / 255f, r2 = ((hash >> 8) & 0xFF) / 255f, r3 = ((hash >> 16) & 0xFF) / 255f;
                Prefab<ColorPulseable> template = _lstBGPrefabsUsedCurrently[(int)((hash >> 24) % (uint)_lstBGPrefabsUsedCurrently.Count)];
                ColorPulseable clone = template.Instantiate(new Vec3(r1 * 20f + 100f * i - 10f, r2 * 20f + 90f * j - 10f, z0 - r3 * 10f));
                Vec3 s = clone.Transform.LocalScale;
                clone.Transform.LocalScale = new Vec3(s.X * (1f + r3 * _scaleVariance), s.Y * (1f + r1 * _scaleVariance), s.Z);
                clone.Transform.SetParent(_edges.Transform, keepWorldPose: true);
                _edgeFill.Add(clone);
            }
    }

    private void ClearEdges()
    {
        foreach (ColorPulseable fill in _edgeFill) Scene.Destroy(fill.GameObject);
        _edgeFill.Clear();
        _filledColumns = _filledRows = 0;
    }

    /// <summary>Rebuilds the field with the kinds that occur in the level.</summary>
    public void Generate(Level l)
    {
        LevelsSO.LevelConfig config = l.LevelConfig;
        Generate(config.ContainsShapeType(Shape.Type.Circle), config.ContainsShapeType(Shape.Type.Square),
            config.ContainsShapeType(Shape.Type.Triangle), config.ContainsShapeType(Shape.Type.Star));
    }

    private void Allow(Prefab<ColorPulseable>? template)
    {
        if (template is not null) _lstBGPrefabsUsedCurrently.Add(template);
    }

    public void PulseRandom(float intensity) => PulseAt(RandomPoint(), intensity, null, null);

    public void PulseRandom(float intensity, float duration) => PulseAt(RandomPoint(), intensity, duration, null);

    public void PulseRandom(float intensity, float duration, Rgba c) => PulseAt(RandomPoint(), intensity, duration, c);

    public void PulseMultiple(int amount, float intensity)
    {
        for (int i = 0; i < amount; i++) PulseRandom(intensity);
    }

    public void PulseMultiple(int amount, float intensity, float duration)
    {
        for (int i = 0; i < amount; i++) PulseRandom(intensity, duration);
    }

    public void PulseMultiple(int amount, float intensity, float duration, Rgba c)
    {
        for (int i = 0; i < amount; i++) PulseRandom(intensity, duration, c);
    }

    public void PulseAll(float intensity) => PulseEvery(intensity, null, null);

    public void PulseAll(float intensity, float duration) => PulseEvery(intensity, duration, null);

    public void PulseAll(float intensity, float duration, Rgba c) => PulseEvery(intensity, duration, c);

    /// <summary>A point of the play area, x drawn first; between silhouettes it finds nothing.</summary>
    private static Vec2 RandomPoint()
    {
        int x = Rng.Range(-425, 425);
        int y = Rng.Range(-225, 225);
        return new Vec2(x, y);
    }

    /// <summary>One point query on the background layer, not a search of the members.</summary>
    private void PulseAt(Vec2 point, float intensity, float? duration, Rgba? c)
    {
        Collider2D? hit = Scene.Physics.OverlapPoint(point, LayerMask);
        if (hit?.GetComponent<ColorPulseable>() is not { } member) return;
        Pulse(member, intensity, duration, c, isForced: false);
        if (_beatPop) hit.GetComponent<ScalePulseable>()?.Pulse();
    }

    private void PulseEvery(float intensity, float? duration, Rgba? c)
    {
        if (!Flashes.TryFlash(Time.Now)) return;
        intensity = Flashes.Intensity(intensity);
        foreach (ColorPulseable member in _lstCreatedBGObjects)
            if (member.GameObject.IsLive) Pulse(member, intensity, duration, c, isForced: true);
        foreach (ColorPulseable fill in _edgeFill)
            if (fill.GameObject.IsLive) Pulse(fill, intensity, duration, c, isForced: true);
    }

    private static void Pulse(ColorPulseable member, float intensity, float? duration, Rgba? c, bool isForced)
    {
        float d = duration ?? member._pulseDefaultDuration;
        member.Pulse(intensity, d, c ?? member._pulseDefaultColor, isForced);
    }
}
