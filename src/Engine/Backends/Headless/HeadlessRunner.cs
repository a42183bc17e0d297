namespace Plinkett.Engine.Backends.Headless;

/// <summary>Steps a scene at a fixed frame step with no window and silent audio.</summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(Scene scene, float step = 1f / 60f)
    {
        Scene = scene;
        Step = step;
    }

    public Scene Scene { get; }
    public float Step { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    public void Frame()
    {
        Scene.Music.Update();
        Scene.Step(Step);
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void Seconds(float seconds)
    {
        double end = Scene.Clock.PreciseNow + seconds - 1e-6;
        while (Scene.Clock.PreciseNow < end) Frame();
    }

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool Until(Func<bool> condition, float maxSeconds)
    {
        double end = Scene.Clock.PreciseNow + maxSeconds;
        while (!condition())
        {
            if (Scene.Clock.PreciseNow >= end) return false;
            Frame();
        }
        return true;
    }
}
