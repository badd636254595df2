namespace EmberStrike.Engine;

/// <summary>
/// A call made when playback passes a time in a clip. The receiving method on the animated object
/// may take nothing, a float, an int, a string or the event itself; the matching parameter is passed.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public float time;
    public string functionName = "";
    public float floatParameter;
    public int intParameter;
    public string stringParameter = "";
}
