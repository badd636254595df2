using EmberStrike.Engine;

namespace EmberStrike.Engine.Tests.Animation;

internal static class Frames
{
    public const double Dt = 1.0 / 60.0;

    public static void Run(double seconds, double dt = Dt)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Engine.Current.Frame(dt);
    }
}

internal static class Clips
{
    /// <summary>A clip holding the object's local x at one value.</summary>
    public static AnimationClip HoldX(string name, float x, float length, bool loop)
    {
        var clip = new AnimationClip(name) { loop = loop };
        clip.SetCurve("", "localPosition.x", AnimationCurve.Constant(0f, length, x));
        return clip;
    }

    /// <summary>A clip moving local x from 0 to <paramref name="to"/> over its length.</summary>
    public static AnimationClip RampX(string name, float to, float length, bool loop)
    {
        var clip = new AnimationClip(name) { loop = loop };
        clip.SetCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, length, to));
        return clip;
    }
}

/// <summary>Receives animation events and notes each call.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Calls = new();

    private void Footstep() => Calls.Add("Footstep");
    private void Hit(float damage) => Calls.Add($"Hit {damage}");
    private void Ammo(int count) => Calls.Add($"Ammo {count}");
    private void Say(string line) => Calls.Add($"Say {line}");
    private void Full(AnimationEvent e) => Calls.Add($"Full {e.functionName} {e.time}");

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>Counts events without allocating, for the allocation checks.</summary>
internal sealed class StepCounter : Component
{
    public int Steps;
    public float Hits;

    private void Footstep() => Steps++;
    private void Hit(float amount) => Hits += amount;
}

/// <summary>A component with a float property that clips can reach through the registry.</summary>
internal sealed class Glow : Component
{
    public float level;

    static Glow() => AnimationProperties.Register<Glow>("glow", (g, v) => g.level = v);
}

/// <summary>Captures log lines for the life of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly MemoryLogSink Sink = new();

    public LogCapture() => Debug.SetSinks(Sink);

    public IEnumerable<string> Warnings => Sink.Lines.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal));

    public void Dispose() => Debug.SetSinks(new ConsoleLogSink());
}
