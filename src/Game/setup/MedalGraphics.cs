using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Setup;

/// <summary>
/// How a medal is drawn wherever it shows in play: a disc in its colour with a rim, and its mark
/// (one, two or three dark pips, none without a medal) so it reads without the colour. Bronze is
/// drawn a copper brown rather than the game's khaki bronze, which reads as gold beside it.
/// </summary>
public static class MedalGraphics
{
    /// <summary>The bronze a medal is drawn in: copper, well apart from gold in hue and lightness.</summary>
    public static readonly Rgba Bronze = new(0.78f, 0.45f, 0.22f);

    private static readonly Mesh Disc = Outlines.Fill(Outlines.Circle(32));
    private static readonly Mesh Ring = Outlines.Ring(Outlines.Circle(32), 0.88f);
    private static readonly Material Rim = new(new Rgba(0.05f, 0.05f, 0.07f, 0.9f));
    private static readonly Material EmptyRim = new(new Rgba(0.62f, 0.62f, 0.7f));
    private static readonly Rgba PipColor = new(0.06f, 0.06f, 0.08f);

    public static readonly string[] Names = ["No medal", "Bronze", "Silver", "Gold"];

    public static Rgba Color(Level.Rank rank) => rank == Level.Rank.Bronze ? Bronze : Utilities.GetRankColor(rank);

    /// <summary>The medal of a rank, <paramref name="size"/> across, centred in <paramref name="parent"/>.</summary>
    public static GameObject Build(Transform parent, Level.Rank rank, float size)
    {
        var root = new GameObject(rank.ToString());
        root.Transform.SetParent(parent, keepWorldPose: false);
        MeshRenderer face = ChildGraphics.Graphic(root, "Face", Disc, new Material(Color(rank)), Vec3.Zero, size);
        // Without a medal the disc is dim and only its light rim says a medal goes there.
        ChildGraphics.Graphic(root, "Rim", Ring, rank == Level.Rank.No_Medal ? EmptyRim : Rim, new Vec3(0f, 0f, -0.1f), size);
        MedalPips pips = MedalMarks.Build(root.Transform, new Vec3(0f, 0f, -0.2f), size * 0.2f, size * 0.26f, PipColor);
        pips.Set(rank);
        face.GameObject.Name = Names[(int)rank];
        return root;
    }
}
