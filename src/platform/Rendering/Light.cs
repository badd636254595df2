namespace EmberStrike.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light source. The backend shades with the first enabled directional light (the sun, shining along the
/// object's forward) and the nearest enabled point light in range of the camera (muzzle flashes).
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;

    /// <summary>The sun's shadows: whether it casts them and how dark they are (0 none, 1 black but for ambient).</summary>
    public bool shadows = true;
    public float shadowStrength = 0.75f;

    public System.Numerics.Vector3 direction => transform.forward;

    protected override void OnEnable() => Engine.Current.GetSystem<RenderSystem>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<RenderSystem>().Remove(this);
}
