namespace EmberStrike.Content;

/// <summary>The joints of a built soldier, so templates can hang guns, markers and effects on them.</summary>
public sealed class SoldierFigure : Component
{
    public SoldierLook look;
    public Transform? hips;
    public Transform? spine;
    public Transform? head;
    public GameObject? rifle;
    public Transform? muzzle;
}
