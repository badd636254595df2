namespace EmberStrike.Engine;

/// <summary>
/// How a surface looks: tint, optional picture, glow, whether light affects it, whether it blends.
/// Renderers share instances; <see cref="Renderer.material"/> hands out a private copy on first use.
/// </summary>
public sealed class Material : EngineObject
{
    public Material() => name = "material";

    public Material(Color color, string name = "material")
    {
        this.color = color;
        this.name = name;
    }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        emissionColor = source.emissionColor;
        unlit = source.unlit;
        transparent = source.transparent;
        renderQueue = source.renderQueue;
        worldUv = source.worldUv;
        worldUvPerMetre = source.worldUvPerMetre;
    }

    public Color color = Color.white;
    public Texture2D? mainTexture;

    /// <summary>Added on top of the lit colour; glowing screens, muzzle flashes.</summary>
    public Color emissionColor = Color.black;

    /// <summary>Ignores the light and ambient (still fogged).</summary>
    public bool unlit;

    /// <summary>Alpha-blended, drawn after the opaque geometry without writing depth.</summary>
    public bool transparent;

    /// <summary>
    /// On static geometry: the texture is laid out in world space (<see cref="worldUvPerMetre"/> repeats per
    /// metre along each face) instead of by the mesh's own uvs, so it never stretches with an object's scale.
    /// </summary>
    public bool worldUv;
    public float worldUvPerMetre = 1f;

    /// <summary>Draw order among transparent materials; higher draws later.</summary>
    public int renderQueue = 3000;

    public bool HasEmission => emissionColor.r > 0f || emissionColor.g > 0f || emissionColor.b > 0f;

    /// <summary>Backend-owned handle; the engine never reads it.</summary>
    internal object? BackendHandle;

    /// <summary>Named colour properties as shaders name them ("_Color", "_EmissionColor", "_TintColor").</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color" or "_TintColor" or "_BaseColor": color = value; break;
            case "_EmissionColor": emissionColor = value; break;
            default: Debug.LogWarning($"Material {name} has no colour property {property}."); break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_EmissionColor" => emissionColor,
        _ => color,
    };

    public bool HasProperty(string property) => property is "_Color" or "_TintColor" or "_BaseColor" or "_EmissionColor" or "_MainTex";

    public Material Clone() => new(this) { name = name + " (Instance)" };
}
