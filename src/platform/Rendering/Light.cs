namespace EmberStrike.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>A light source; the backend uses the first enabled directional light, shining along the object's forward.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;

    public System.Numerics.Vector3 direction => transform.forward;

    protected override void OnEnable() => Engine.Current.GetSystem<RenderSystem>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<RenderSystem>().Remove(this);
}
