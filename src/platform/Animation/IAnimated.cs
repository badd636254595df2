namespace EmberStrike.Engine;

/// <summary>What the animation system advances each frame.</summary>
internal interface IAnimated
{
    int AnimationSlot { get; set; }
    bool UsesUnscaledTime { get; }
    void Advance(float deltaTime);
}
