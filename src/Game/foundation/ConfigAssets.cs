using System.Globalization;
using Plinkett.Engine.Audio;
using Plinkett.Game.Audio;
using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Foundation;

/// <summary>
/// Every configuration asset of the game, as loaded from assets/ (or made in code: each member
/// starts with a fresh default asset, so a test sets only what it cares about).
/// </summary>
public sealed class ConfigAssets
{
    /// <summary>Where the shipped assets are: beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The folder the assets were read from; none for assets made in code.</summary>
    public string? Folder { get; init; }

    public GameSO Game { get; init; } = new();
    public ShapeSO Shape { get; init; } = new();
    public CircleSO Circle { get; init; } = new();
    public SquareSO Square { get; init; } = new();
    public TriangleSO Triangle { get; init; } = new();
    public StarSO Star { get; init; } = new();
    /// <summary>Every tutorial, in ordinal order of their keys.</summary>
    public IReadOnlyList<TutorialSO> Tutorials { get; init; } = [];
    /// <summary>Every sound effect, in ordinal order of their names.</summary>
    public IReadOnlyList<SoundEffectSO> SoundEffects { get; init; } = [];
    /// <summary>The four upgrade trees, indexed by shape kind, each checked against the screen's rules.</summary>
    public IReadOnlyList<UpgradeTreeSO> UpgradeTrees { get; init; } =
        [.. Enum.GetValues<Shape.Type>().Select(UpgradeTreeChecks.Default)];

    /// <summary>
    /// Reads Game, Shape, Circle, Square, Triangle and Star (with the difficulties and level lists
    /// they name), the four trees under upgrades/ and every file under tutorials/ and sounds/. A sound's clips come from
    /// <paramref name="clips"/>, which gives a set's variants or null for a set it lacks; without
    /// it the sounds stay silent. Problems are logged and cost only what they touch.
    /// </summary>
    public static ConfigAssets Load(string folder, Func<string, IReadOnlyList<AudioClip>?>? clips = null)
    {
        var reader = new AssetReader(folder);
        var assets = new ConfigAssets
        {
            Folder = folder,
            Game = reader.Load<GameSO>("Game"),
            Shape = reader.Load<ShapeSO>("Shape"),
            Circle = reader.Load<CircleSO>("Circle"),
            Square = reader.Load<SquareSO>("Square"),
            Triangle = reader.Load<TriangleSO>("Triangle"),
            Star = reader.Load<StarSO>("Star"),
            Tutorials = reader.NamesIn("tutorials").Select(reader.Load<TutorialSO>).ToArray(),
            SoundEffects = reader.NamesIn("sounds").Select(reader.Load<SoundEffectSO>).ToArray(),
            UpgradeTrees = Enum.GetValues<Shape.Type>().Select(kind => LoadTree(reader, kind)).ToArray(),
        };
        if (clips is not null) assets.AttachClips(clips, reader);
        return assets;
    }

    /// <summary>Loads with the clips of a built sound bank.</summary>
    public static ConfigAssets Load(string folder, SoundBank sounds)
    {
        ConfigAssets assets = Load(folder);
        assets.AttachClips(sounds);
        return assets;
    }

    /// <summary>Gives the sound effects of assets loaded without sounds the clips of a built sound bank.</summary>
    public void AttachClips(SoundBank sounds)
    {
        var names = sounds.Names.ToHashSet(StringComparer.Ordinal);
        AttachClips(set => names.Contains(set) ? sounds.Clips(set) : null, new AssetReader(Folder ?? DefaultFolder));
    }

    private void AttachClips(Func<string, IReadOnlyList<AudioClip>?> clips, AssetReader reader)
    {
        foreach (SoundEffectSO se in SoundEffects) se.Clips = ResolveClips(se, clips, reader);
    }

    private static UpgradeTreeSO LoadTree(AssetReader reader, Shape.Type kind)
    {
        string name = UpgradeTreeChecks.FileOf(kind);
        return UpgradeTreeChecks.Check(reader.Load<UpgradeTreeSO>(name), kind, problem => reader.Warn($"assets/{name}.json", problem));
    }

    private static AudioClip?[] ResolveClips(SoundEffectSO se, Func<string, IReadOnlyList<AudioClip>?> clips, AssetReader reader)
    {
        var resolved = new List<AudioClip?>();
        for (int i = 0; i < se.ClipNames.Length; i++)
        {
            string name = se.ClipNames[i];
            int space = name.LastIndexOf(' ');
            int n = 0;
            bool numbered = space > 0 && int.TryParse(name.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out n);
            string set = numbered ? name[..space] : name;
            IReadOnlyList<AudioClip>? variants = clips(set);
            if (variants is null)
            {
                reader.Warn($"assets/sounds/{se.Name}.json", $"ClipNames[{i}] \"{name}\" names no synthesised sound; it stays silent");
                continue;
            }
            if (!numbered)
            {
                resolved.AddRange(variants);
                continue;
            }
            if (n >= 1 && n <= variants.Count) resolved.Add(variants[n - 1]);
            else reader.Warn($"assets/sounds/{se.Name}.json", $"ClipNames[{i}] \"{name}\": {set} has {variants.Count} variants; it stays silent");
        }
        return resolved.ToArray();
    }
}
