namespace Plinkett.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void Update() => Calls.Add("Update");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Object_goes_through_its_moments_in_order()
    {
        var scene = new Scene();
        var r = new GameObject("A").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        scene.Step(1f / 60f);
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        Scene.Destroy(r.GameObject);
        Assert.False(r.GameObject.IsLive);
        scene.Step(1f / 60f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"], r.Calls);
    }
}
