namespace EmberStrike.Content;

/// <summary>
/// Keeps a teammate's overhead tag from filling the view up close: nearer than <see cref="FullSizeBeyond"/>
/// metres it shrinks with the distance, so it stays the size it has there on screen.
/// </summary>
public sealed class TeammateTagScale : Component
{
    public const float FullSizeBeyond = 12f;

    public Canvas? canvas;
    public float worldScale = 0.014f;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (canvas == null || cam == null) return;
        float d = Vector3.Distance(cam.transform.position, transform.position);
        canvas.worldScale = worldScale * Math.Clamp(d / FullSizeBeyond, 0.05f, 1f);
    }
}
