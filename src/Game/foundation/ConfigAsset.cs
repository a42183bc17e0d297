namespace Plinkett.Game.Foundation;

/// <summary>
/// A read-only tuning asset. Its defaults are those of a fresh instance; the shipped values come
/// from the JSON file of the same name under assets/, and other assets refer to it by that name.
/// </summary>
public abstract class ConfigAsset
{
    /// <summary>The asset's name: its file name without folder and extension.</summary>
    public string Name { get; internal set; } = "";
}
