using System.Globalization;
using System.Reflection;
using System.Text;

namespace Plinkett.Game.Foundation;

/// <summary>
/// Fills the numbers into an upgrade's description from the tuning it describes, so that a change of
/// tuning can never leave a description wrong. A value is named in braces after a number of the
/// asset, with an optional form: "{MortarDistance}" as it stands (100), "{ShrapnelChancePerUpgrade:percent}"
/// as a percentage (12.5) and "{RadiusUpgradeModifier:growth}" as the percentage a factor adds (11.8).
/// </summary>
public static class UpgradeText
{
    /// <summary>What a value that cannot be filled in shows, so the rest of the text still reads.</summary>
    public const string Unknown = "?";

    /// <summary>
    /// The description with every value filled in from <paramref name="numbers"/>; each name that is
    /// no number of the asset, and each unknown form, is reported once to <paramref name="problem"/>.
    /// </summary>
    public static string Fill(string template, ConfigAsset numbers, Action<string> problem)
    {
        var text = new StringBuilder(template.Length);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(template, i, template.Length - i);
                break;
            }
            text.Append(template, i, open - i);
            text.Append(Value(template[(open + 1)..close], numbers, problem));
            i = close + 1;
        }
        return text.ToString();
    }

    private static string Value(string placeholder, ConfigAsset numbers, Action<string> problem)
    {
        int colon = placeholder.IndexOf(':');
        string name = colon < 0 ? placeholder : placeholder[..colon];
        string form = colon < 0 ? "" : placeholder[(colon + 1)..];
        PropertyInfo? property = numbers.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (property is null || property.PropertyType != typeof(float))
        {
            problem($"{{{placeholder}}} names no number of {numbers.GetType().Name}; it shows as {Unknown}");
            return Unknown;
        }
        float value = (float)property.GetValue(numbers)!;
        switch (form)
        {
            case "": return Number(value);
            case "percent": return Number(value * 100f);
            case "growth": return Number((value - 1f) * 100f);
            default:
                problem($"{{{placeholder}}}: \"{form}\" is no form of a number (none, percent or growth); it shows as {Unknown}");
                return Unknown;
        }
    }

    /// <summary>At most one decimal, none when it is a whole number: 25, 12.5, 11.8.</summary>
    private static string Number(float value) =>
        MathF.Round(value, 1, MidpointRounding.AwayFromZero).ToString("0.#", CultureInfo.InvariantCulture);
}
