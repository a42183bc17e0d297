using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>
/// One level's button on the level select: two morphing shapes of the level's kinds, one inside the
/// other, coloured by the best medal (and marked with one pip per medal rank, so the grid does not
/// rely on colour alone), half transparent while locked, breathing slowly in rotation and size.
/// </summary>
public sealed class LevelButton : Component
{
    /// <summary>The inner shape shrinks row by row from 0.9 of the outer one.</summary>
    public const float InnerScaleFirstRow = 0.9f, InnerScalePerRow = 0.03f;
    public const float LockedAlpha = 0.5f;

    /// <summary>Under the pointer a button grows by this share and rises this far, over this long.</summary>
    public const float LiftScale = 0.15f, LiftRise = 4f, LiftTime = 0.12f;

    internal LevelMeshTweener? _innerMesh, _outerMesh;
    internal SoundEffectSO? _soundEffect;
    internal MedalPips? _medalPips;
    /// <summary>The pop of the level hint, on the face so that it does not fight the breathing.</summary>
    internal ScalePulseable? _pulse;
    /// <summary>The press target; under the pointer the button lifts a little.</summary>
    internal Engine.UI.Button? _press;

    private bool _isEnabled = true;
    private Vec3 _baseScale = Vec3.One;
    private float _alpha = 1f;
    private Vec3 _basePosition;
    /// <summary>0 at rest to 1 fully lifted under the pointer, eased over <see cref="LiftTime"/>.</summary>
    private float _lift;

    public int LevelId { get; private set; }
    public bool IsEnabled => _isEnabled;

    /// <summary>The alpha last set; the meshes keep their colours under it.</summary>
    public float Alpha => _alpha;

    /// <summary>The level this button stands for in the current difficulty, or none past its grid.</summary>
    public Level? BoundLevel => LevelSelectRules.LevelById(Game.CurrentDifficulty(), LevelId);

    public void SetLevelId(int levelId)
    {
        LevelId = levelId;
        GameObject.Name = "LevelButtonselectButton" + levelId;
        SetUpMeshes();
        UpdateLevelButtonColor();
    }

    public override void Start()
    {
        _baseScale = Transform.LocalScale;
        _basePosition = Transform.LocalPosition;
    }

    /// <summary>Every showing recolours: the medal may have changed while the screen was hidden.</summary>
    public override void OnEnable() => UpdateLevelButtonColor();

    public override void Update()
    {
        float now = Time.Now;
        Transform.LocalRotation = 3f * MathF.Sin((now * 1000f + LevelId % 15 * 1500f) / 1000f);
        float k = 1f + 0.05f * MathF.Sin((now * 1000f + LevelId * 100f) / 1000f);
        float target = _press is { IsHovered: true } ? 1f : 0f;
        if (_lift != target)
        {
            float step = Time.Delta / LiftTime;
            _lift = target > _lift ? MathF.Min(target, _lift + step) : MathF.Max(target, _lift - step);
            Transform.LocalPosition = _basePosition + new Vec3(0f, LiftRise * _lift, 0f);
        }
        k *= 1f + LiftScale * _lift;
        Transform.LocalScale = new Vec3(_baseScale.X * k, _baseScale.Y * k, _baseScale.Z);
    }

    /// <summary>The tap: an enabled button starts its level with its sound; a locked one ignores it.</summary>
    public void OnClick()
    {
        if (!_isEnabled) return;
        GameEvents.Instance?.FireStartLevel(LevelId);
        if (_soundEffect is not null) MusicManager.Instance?.PlaySoundEffect(_soundEffect);
    }

    /// <summary>The level hint's pop.</summary>
    public void Pulse() => _pulse?.Pulse();

    public void SetEnabled(bool isActive)
    {
        SetAlpha(isActive ? 1f : LockedAlpha);
        _isEnabled = isActive;
    }

    /// <summary>Replaces only the alpha of each part's colour (a part without a colour of its own counts as white).</summary>
    public void SetAlpha(float a)
    {
        _alpha = a;
        SetPartAlpha(_innerMesh, a);
        SetPartAlpha(_outerMesh, a);
        _medalPips?.SetAlpha(a);
    }

    /// <summary>The medal's colour on both shapes; without a medal a black inside in a white outline.</summary>
    public void UpdateLevelButtonColor()
    {
        Level.Rank rank = BoundLevel?.BestRank ?? Level.Rank.No_Medal;
        if (rank > Level.Rank.No_Medal)
        {
            Rgba c = Utilities.GetRankColor(rank);
            _innerMesh?.SetColor(c);
            _outerMesh?.SetColor(c);
        }
        else
        {
            _innerMesh?.SetColor(Rgba.Black);
            _outerMesh?.SetColor(Rgba.White);
        }
        _medalPips?.Set(rank);
    }

    private void SetUpMeshes()
    {
        if (BoundLevel is not { } level) return;
        float v = Rng.Value();
        _innerMesh?.SetUp(level, v, InnerScaleFirstRow - InnerScalePerRow * level.StageIndex);
        _outerMesh?.SetUp(level, v, 1f);
    }

    private static void SetPartAlpha(LevelMeshTweener? part, float a)
    {
        if (part?.GetComponent<Renderer>() is not { } r) return;
        Rgba c = r.HasColorOverride ? r.Color : Rgba.White;
        r.SetMaterialPropertyColor(c.WithAlpha(a));
    }
}
