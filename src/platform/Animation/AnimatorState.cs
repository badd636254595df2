namespace EmberStrike.Engine;

/// <summary>A state of a layer: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        motion = clip;
    }

    public string name { get; }
    public int nameHash => Animator.StringToHash(name);
    public AnimationClip? motion { get; set; }
    public float speed = 1f;
    /// <summary>A float parameter multiplying the speed, used when <see cref="speedParameterActive"/>.</summary>
    public string? speedParameter;
    public bool speedParameterActive;
    public string tag = "";
    public readonly List<AnimatorStateTransition> transitions = new();

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition that waits for the end of this state (exit time 1).</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, bool defaultExitTime)
    {
        var t = AddTransition(destination);
        t.hasExitTime = defaultExitTime;
        return t;
    }

    public override string ToString() => name;
}
