using Plinkett.Engine;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Setup;

/// <summary>One posed marker of a transition: where in the parent, how large, how turned.</summary>
public readonly record struct Pose(Vec2 At, float Scale = 1f, float Turn = 0f);

/// <summary>Transitions over marker objects, made beside the object they move.</summary>
public static class Poses
{
    /// <summary>
    /// Gives <paramref name="target"/> a transition over markers at these poses in its parent, at its own
    /// depth, and stands it on the first.
    /// </summary>
    public static Transition Transition(GameObject target, params Pose[] poses)
    {
        var markers = new Transform[poses.Length];
        Transform? parent = target.Transform.Parent;
        float depth = target.Transform.LocalPosition.Z;
        for (int i = 0; i < poses.Length; i++)
        {
            var marker = new GameObject($"{target.Name} Marker {i}");
            marker.Transform.SetParent(parent, keepWorldPose: false);
            marker.Transform.LocalPosition = new Vec3(poses[i].At, depth);
            marker.Transform.LocalScale = new Vec3(poses[i].Scale, poses[i].Scale, 1f);
            marker.Transform.LocalRotation = poses[i].Turn;
            markers[i] = marker.Transform;
        }
        target.Transform.LocalPosition = markers[0].LocalPosition;
        target.Transform.LocalScale = markers[0].LocalScale;
        target.Transform.LocalRotation = markers[0].LocalRotation;
        return target.AddComponent(new Transition { Transforms = markers });
    }
}
