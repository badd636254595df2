namespace EmberStrike.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops when the game is paused.</summary>
    Normal = 0,
    /// <summary>Real time, for animation that plays over a paused game.</summary>
    UnscaledTime = 2,
}

/// <summary>A snapshot of the state a layer is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int fullPathHash, int shortNameHash, int tagHash, float normalizedTime, float length,
        float speed, float speedMultiplier, bool loop)
    {
        this.fullPathHash = fullPathHash;
        this.shortNameHash = shortNameHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>Hash of "Layer Name.State Name".</summary>
    public int fullPathHash { get; }
    public int shortNameHash { get; }
    public int nameHash => fullPathHash;
    public int tagHash { get; }

    /// <summary>Time in the state as a fraction of its clip; the whole part counts completed loops.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one pass of the state takes at its current speed.</summary>
    public float length { get; }
    public float speed { get; }
    public float speedMultiplier { get; }
    public bool loop { get; }

    /// <summary>Matches either the state's own name or "Layer Name.State Name".</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}
