namespace EmberStrike.Engine;

/// <summary>What one quality level costs and shows.</summary>
/// <param name="FogQuality">0 fog worked out per vertex, 1 per pixel, 2 per pixel and thicker near the ground.</param>
/// <param name="Shadows">0 no sun shadows, 1 soft edges from four samples, 2 smoother edges from nine.</param>
/// <param name="ShadowMapSize">Texels along each side of the sun's shadow map (0 without shadows).</param>
/// <param name="TextureScale">Fraction of each surface texture's size that is uploaded (0.5 halves both sides).</param>
/// <param name="Caption">One line for the settings screen saying what the level does.</param>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    float DrawDistance,
    int FogQuality,
    int ParticleBudget,
    bool PerPixelLighting,
    float RenderScale,
    int Shadows,
    int ShadowMapSize,
    float TextureScale,
    bool Decals,
    string Caption);

/// <summary>
/// Three levels, "Low", "Medium", "High". Each caps the camera draw distance and the particle budget and
/// picks the shading: the low level is meant for weak machines and software drivers (no shadows, no decals,
/// fog per vertex, half-size textures), the high one shows everything. Multisampling can only change when
/// the window is created, so it applies on the next start.
/// </summary>
public static class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels = new[]
    {
        new QualityLevel("Low", 0, 90f, 0, 300, false, 1f, 0, 0, 0.5f, false,
            "No shadows or decals, plain fog, half-size textures"),
        new QualityLevel("Medium", 2, 160f, 1, 1200, true, 1f, 1, 1024, 1f, true,
            "Soft sun shadows, per-pixel light and fog, decals"),
        new QualityLevel("High", 4, 320f, 2, 4000, true, 1f, 2, 2048, 1f, true,
            "Everything: smoother shadows, ground fog, far view"),
    };

    public static string[] names => new[] { Levels[0].Name, Levels[1].Name, Levels[2].Name };

    private static RenderSystem Sys => Engine.Current.GetSystem<RenderSystem>();

    public static int GetQualityLevel() => Sys.QualityIndex;

    /// <summary>1 waits for the display's refresh, 0 does not; the window host applies changes.</summary>
    public static int vSyncCount { get; set; } = 1;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        var s = Sys;
        int clamped = Math.Clamp(index, 0, Levels.Count - 1);
        if (clamped == s.QualityIndex) return;
        s.QualityIndex = clamped;
        s.QualityVersion++;
        s.MarkStaticDirty();
    }

    public static QualityLevel current => Levels[Sys.QualityIndex];

    /// <summary>Bumped on every level change; the backend reapplies what it can.</summary>
    public static int version => Sys.QualityVersion;

    public static int antiAliasing => current.AntiAliasing;
    public static float drawDistance => current.DrawDistance;
    public static int fogQuality => current.FogQuality;
    public static int particleBudget => current.ParticleBudget;
    public static bool perPixelLighting => current.PerPixelLighting;
    public static int shadows => current.Shadows;
    public static int shadowMapSize => current.ShadowMapSize;
    public static float textureScale => current.TextureScale;

    /// <summary>Whether detail decals (cracks, stains, bullet holes) are placed at all.</summary>
    public static bool decals => current.Decals;

    /// <summary>Fraction of the window resolution the world is drawn at (the interface stays sharp).</summary>
    public static float renderScale => current.RenderScale;
}
