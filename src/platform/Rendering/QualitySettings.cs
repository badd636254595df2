namespace EmberStrike.Engine;

/// <summary>What one quality level costs and shows.</summary>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    float DrawDistance,
    int FogQuality,
    int ParticleBudget,
    bool PerPixelLighting,
    float RenderScale);

/// <summary>
/// Three levels, "Low", "Medium", "High". Each caps the camera draw distance, the particle budget, the
/// shading quality and the resolution the world is drawn at; multisampling can only change when the
/// window is created, so it applies on the next start.
/// </summary>
public static class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels = new[]
    {
        new QualityLevel("Low", 0, 90f, 0, 300, false, 0.7f),
        new QualityLevel("Medium", 2, 160f, 1, 1200, true, 1f),
        new QualityLevel("High", 4, 320f, 2, 4000, true, 1f),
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

    /// <summary>Fraction of the window resolution the world is drawn at (the interface stays sharp).</summary>
    public static float renderScale => current.RenderScale;
}
