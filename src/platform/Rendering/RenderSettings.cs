namespace EmberStrike.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Per-scene look of the world: ambient light, fog and sky colours. Kept per engine context.</summary>
public static class RenderSettings
{
    private static RenderSystem.SettingsState S => Engine.Current.GetSystem<RenderSystem>().Settings;

    public static Color ambientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static float ambientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = MathF.Max(0f, value); }
    public static bool fog { get => S.Fog; set => S.Fog = value; }
    public static FogMode fogMode { get => S.FogMode; set => S.FogMode = value; }
    public static Color fogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float fogStartDistance { get => S.FogStart; set => S.FogStart = value; }
    public static float fogEndDistance { get => S.FogEnd; set => S.FogEnd = value; }
    public static float fogDensity { get => S.FogDensity; set => S.FogDensity = MathF.Max(0f, value); }

    /// <summary>Sky gradient drawn by cameras that clear to the skybox: zenith, horizon and below the horizon.</summary>
    public static Color skyColor { get => S.SkyColor; set => S.SkyColor = value; }
    public static Color horizonColor { get => S.HorizonColor; set => S.HorizonColor = value; }
    public static Color groundColor { get => S.GroundColor; set => S.GroundColor = value; }

    /// <summary>The light the backend shades with: the first enabled directional light, or null.</summary>
    public static Light? sun => Engine.Current.GetSystem<RenderSystem>().MainLight;
}
