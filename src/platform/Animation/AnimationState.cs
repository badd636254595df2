namespace EmberStrike.Engine;

public enum PlayMode
{
    StopSameLayer = 0,
    StopAll = 4,
}

/// <summary>One named clip of an <see cref="Animation"/> and how it is playing.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip clip { get; internal set; }

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds into the clip; may run past the length while looping.</summary>
    public float time
    {
        get => (float)Time;
        set => Time = value;
    }

    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    /// <summary>The clip's length in seconds, whatever the speed.</summary>
    public float length => clip.length;

    /// <summary>Default uses the player's wrap mode, then the clip's.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>Whether the state is advancing; an enabled state is playing.</summary>
    public bool enabled { get; set; }

    public float weight { get; set; }

    public int layer { get; set; }

    internal double Time;
    internal bool Fresh;
    internal float TargetWeight;
    internal float FadeSpeed;
    internal bool StopWhenFaded;
    internal ClipBinding? Binding;
    internal bool EndedThisFrame;

    internal void Halt()
    {
        enabled = false;
        Time = 0;
        weight = 0f;
        FadeSpeed = 0f;
        StopWhenFaded = false;
        Fresh = true;
    }
}
