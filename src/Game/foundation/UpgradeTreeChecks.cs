using System.Text;
using Plinkett.Game.Playfield;
using Entry = Plinkett.Game.Foundation.UpgradeTreeSO.UpgradeEntry;

namespace Plinkett.Game.Foundation;

/// <summary>
/// Makes a tree file fit the screen: exactly one button for each of its kind's six upgrades, one
/// default selection, limits the tree can honour. Each problem is logged once with the file and the
/// value, and a default takes the place of what it spoils, so the screen always works.
/// </summary>
public static class UpgradeTreeChecks
{
    /// <summary>Where the buttons stand when a file places none of its own: a tree of three, two and one.</summary>
    private static readonly (float X, float Y)[] DefaultSlots =
        [(-385f, -150f), (-215f, -150f), (-45f, -150f), (-300f, -10f), (-130f, -10f), (-215f, 130f)];

    /// <summary>The file of a kind's tree, relative to the assets folder.</summary>
    public static string FileOf(Shape.Type kind) => "upgrades/" + kind;

    /// <summary>The code's own tree of a kind: six plain buttons, the first selected by default.</summary>
    public static UpgradeTreeSO Default(Shape.Type kind)
    {
        var entries = new Entry[UpgradeTreeSO.ButtonsPerTree];
        for (int i = 0; i < entries.Length; i++)
            entries[i] = DefaultEntry(UpgradeOf(kind, i), DefaultSlots[i]) with { IsDefaultSelection = i == 0 };
        return new UpgradeTreeSO { Name = kind.ToString(), TreeType = kind, Upgrades = entries };
    }

    /// <summary>The loaded tree of <paramref name="kind"/>, mended where it breaks the rules above.</summary>
    public static UpgradeTreeSO Check(UpgradeTreeSO loaded, Shape.Type kind, Action<string> warn)
    {
        if (loaded.Upgrades.Length == 0)
        {
            warn("holds no upgrades; the tree shows six plain buttons");
            return Default(kind);
        }
        int maxTreePoints = loaded.MaxTreePoints;
        if (maxTreePoints < 1)
        {
            warn($"MaxTreePoints {maxTreePoints} leaves nothing to buy; using {new UpgradeTreeSO().MaxTreePoints}");
            maxTreePoints = new UpgradeTreeSO().MaxTreePoints;
        }

        var byUpgrade = new Entry?[UpgradeTreeSO.ButtonsPerTree];
        for (int i = 0; i < loaded.Upgrades.Length; i++)
        {
            Entry entry = loaded.Upgrades[i];
            string at = $"Upgrades[{i}]";
            int index = IndexIn(kind, entry.Upgrade);
            if (index < 0)
            {
                warn($"{at}: \"{entry.Upgrade}\" is no {kind.ToString().ToLowerInvariant()} upgrade; that button is left out");
                continue;
            }
            if (byUpgrade[index] is not null)
            {
                warn($"{at}: {entry.Upgrade} has a button already; this one is left out");
                continue;
            }
            if (entry.RequiredTreePoints < 0 || entry.RequiredTreePoints >= maxTreePoints)
            {
                warn($"{at}: RequiredTreePoints {entry.RequiredTreePoints} can never be reached in a tree of {maxTreePoints}; using 0");
                entry = entry with { RequiredTreePoints = 0 };
            }
            byUpgrade[index] = entry with { UpgradeType = UpgradeOf(kind, index) };
        }

        for (int i = 0; i < byUpgrade.Length; i++)
        {
            if (byUpgrade[i] is not null) continue;
            UpgradeType missing = UpgradeOf(kind, i);
            warn($"{missing} has no button; a default one takes its place");
            byUpgrade[i] = DefaultEntry(missing, FreeSlot(byUpgrade, i));
        }

        Entry[] upgrades = byUpgrade.Select(e => e!).ToArray();
        MendDefaultSelection(upgrades, warn);
        return new UpgradeTreeSO
        {
            Name = loaded.Name,
            TreeType = kind,
            SelectedBorderColor = loaded.SelectedBorderColor,
            MaxTreePoints = maxTreePoints,
            Upgrades = upgrades,
        };
    }

    private static void MendDefaultSelection(Entry[] upgrades, Action<string> warn)
    {
        int first = Array.FindIndex(upgrades, e => e.IsDefaultSelection);
        if (first < 0)
        {
            warn($"no upgrade is the default selection; {upgrades[0].UpgradeType} is");
            upgrades[0] = upgrades[0] with { IsDefaultSelection = true };
            return;
        }
        for (int i = first + 1; i < upgrades.Length; i++)
        {
            if (!upgrades[i].IsDefaultSelection) continue;
            warn($"{upgrades[i].UpgradeType} is a second default selection; {upgrades[first].UpgradeType} keeps it");
            upgrades[i] = upgrades[i] with { IsDefaultSelection = false };
        }
    }

    /// <summary>The first default slot no button stands on, else the upgrade's own.</summary>
    private static (float X, float Y) FreeSlot(Entry?[] placed, int own)
    {
        foreach ((float X, float Y) slot in DefaultSlots)
        {
            bool taken = false;
            foreach (Entry? e in placed)
                if (e is not null && MathF.Abs(e.X - slot.X) < 1f && MathF.Abs(e.Y - slot.Y) < 1f) taken = true;
            if (!taken) return slot;
        }
        return DefaultSlots[own];
    }

    private static Entry DefaultEntry(UpgradeType upgrade, (float X, float Y) slot) => new()
    {
        Upgrade = upgrade.ToString(),
        UpgradeType = upgrade,
        UpgradeTitle = PlainTitle(upgrade),
        X = slot.X,
        Y = slot.Y,
    };

    /// <summary>The upgrade's name without its kind, in words: TriangleChaosArc is "Chaos Arc".</summary>
    internal static string PlainTitle(UpgradeType upgrade)
    {
        string name = upgrade.ToString()[Utilities.GetShapeType(upgrade).ToString().Length..];
        var words = new StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            if (char.IsUpper(c) && words.Length > 0) words.Append(' ');
            words.Append(c);
        }
        return words.ToString();
    }

    private static UpgradeType UpgradeOf(Shape.Type kind, int index) =>
        (UpgradeType)((int)kind * UpgradeTreeSO.ButtonsPerTree + index);

    /// <summary>The upgrade's place among its kind's six, or −1 for a name that is none of them (exact names only).</summary>
    private static int IndexIn(Shape.Type kind, string name)
    {
        for (int i = 0; i < UpgradeTreeSO.ButtonsPerTree; i++)
            if (string.Equals(UpgradeOf(kind, i).ToString(), name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
