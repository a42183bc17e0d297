using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Setup;

/// <summary>
/// The mark that tells a medal apart without its colour: a row of up to three small round pips
/// (bronze one, silver two, gold three), for any widget that shows a medal.
/// </summary>
public static class MedalMarks
{
    private static readonly Mesh Pip = Outlines.Fill(Outlines.Circle(16));

    /// <summary>
    /// Three pips of <paramref name="pipSize"/> across, <paramref name="spacing"/> apart, centred on
    /// <paramref name="at"/> in <paramref name="parent"/>; all hidden until <see cref="MedalPips.Set"/>.
    /// </summary>
    public static MedalPips Build(Transform parent, Vec3 at, float pipSize, float spacing, Rgba color)
    {
        var root = new GameObject("Medal Marks");
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = at;
        var pips = new Renderer[3];
        var material = new Material(color);
        for (int i = 0; i < pips.Length; i++)
        {
            MeshRenderer pip = ChildGraphics.Graphic(root, "Pip " + (i + 1), Pip, material, Vec3.Zero, pipSize);
            pip.GameObject.SetActive(false);
            pips[i] = pip;
        }
        var marks = root.AddComponent<MedalPips>();
        marks._pips = pips;
        marks._spacing = spacing;
        return marks;
    }
}
