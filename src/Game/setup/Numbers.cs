using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Setup;

/// <summary>The digit graphics (one text per digit) and number widgets built from them.</summary>
public static class Numbers
{
    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>Digit templates at one font size, made once per size.</summary>
    private static readonly Dictionary<float, Prefab<GameObject>[]> Templates = new();

    public static Prefab<GameObject>[] DigitTemplates(float fontSize)
    {
        if (Templates.TryGetValue(fontSize, out Prefab<GameObject>[]? made)) return made;
        made = new Prefab<GameObject>[10];
        for (int d = 0; d < 10; d++)
        {
            string text = DigitTexts[d];
            made[d] = new Prefab<GameObject>("Digit " + text, go =>
            {
                var t = go.AddComponent<TextRenderer>();
                t.Text = text;
                t.FontSize = fontSize;
                return go;
            }, pooled: true); // every change of a number shows fresh digits
        }
        Templates[fontSize] = made;
        return made;
    }

    /// <summary>
    /// A number of <paramref name="places"/> places, ones rightmost at <paramref name="at"/>. With
    /// <paramref name="decimals"/> a point stands before the last that many places (a value in hundredths,
    /// 8725, reads 87.25); the places below the point and the one before it always show a digit.
    /// </summary>
    public static NumberRenderer Build(Transform parent, Vec3 at, int places, float fontSize, int shown = 1, int decimals = 0)
    {
        var number = new GameObject("Number").AddComponent<NumberRenderer>();
        number.Transform.SetParent(parent, keepWorldPose: false);
        number.Transform.LocalPosition = at;
        number._numberOfDigitsShown = decimals > 0 ? Math.Max(shown, decimals + 1) : shown;
        number._digitRenderers = new DigitRenderer[places];
        Prefab<GameObject>[] digits = DigitTemplates(fontSize);
        float width = fontSize * 0.6f, gap = decimals > 0 ? fontSize * 0.3f : 0f;
        if (decimals > 0)
        {
            var point = new GameObject("Point").AddComponent<TextRenderer>();
            point.Transform.SetParent(number.Transform, keepWorldPose: false);
            point.Transform.LocalPosition = new Vec3(-(decimals - 0.5f) * width - gap * 0.5f, 0f, 0f);
            point.Text = ".";
            point.FontSize = fontSize;
        }
        for (int i = 0; i < places; i++)
        {
            var place = new GameObject("Place " + i).AddComponent<DigitRenderer>();
            place.Transform.SetParent(number.Transform, keepWorldPose: false);
            place.Transform.LocalPosition = new Vec3(-i * width - (i >= decimals ? gap : 0f), 0f, 0f);
            place._numberObjects = digits;
            number._digitRenderers[i] = place;
        }
        return number;
    }
}
