/*
 * Checks that WarmUp.Run leaves the caller's scene as it was: still current, holding just the
 * object and collider made before, and taking in objects made afterwards.
 */
using Plinkett.Engine.Physics;

namespace Plinkett.Engine.Tests;

public class WarmUpTests
{
    [Fact]
    public void The_scene_in_use_on_the_warm_ups_thread_is_untouched_and_current_again_after()
    {
        var scene = new Scene();
        new GameObject("Kept").AddComponent<CircleCollider2D>().Radius = 5f;
        scene.Step(1f / 60f);

        WarmUp.Run();

        Assert.Same(scene, Scene.Current);
        Assert.Equal(1, scene.ObjectCount);
        Assert.Equal(1, scene.Physics.ColliderCount);
        Assert.Same(scene, new GameObject("Made after").Scene);
    }
}
