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

    /// <summary>
    /// Ambient from above and from below (hemisphere light): surfaces facing up take the sky's, facing down the
    /// ground's. Until set, both follow <see cref="ambientLight"/> tinted by the sky and ground colours.
    /// </summary>
    public static Color ambientSkyColor
    {
        get => S.HemisphereSet ? S.AmbientSky : Color.Lerp(S.AmbientLight * 1.15f, S.SkyColor, 0.2f).WithAlpha(1f);
        set { Derive(); S.AmbientSky = value; }
    }

    public static Color ambientGroundColor
    {
        get => S.HemisphereSet ? S.AmbientGround : Color.Lerp(S.AmbientLight * 0.75f, S.GroundColor * 0.8f, 0.3f).WithAlpha(1f);
        set { Derive(); S.AmbientGround = value; }
    }

    private static void Derive()
    {
        if (S.HemisphereSet) return;
        S.AmbientSky = ambientSkyColor;
        S.AmbientGround = ambientGroundColor;
        S.HemisphereSet = true;
    }

    /// <summary>Share of the sky dome covered by cloud, 0 … 1.</summary>
    public static float skyClouds { get => S.Clouds; set => S.Clouds = Math.Clamp(value, 0f, 1f); }
    public static Color skyCloudColor { get => S.CloudColor; set => S.CloudColor = value; }

    /// <summary>What stands on the horizon of the sky dome, its colour and its tallest point in degrees.</summary>
    public static SkySilhouette skySilhouette { get => S.Silhouette; set => S.Silhouette = value; }
    public static Color skySilhouetteColor { get => S.SilhouetteColor; set => S.SilhouetteColor = value; }
    public static float skySilhouetteHeight { get => S.SilhouetteHeight; set => S.SilhouetteHeight = Math.Clamp(value, 0f, 30f); }

    /// <summary>Varies clouds and silhouette between themes with the same colours.</summary>
    public static int skySeed { get => S.SkySeed; set => S.SkySeed = value; }

    /// <summary>Angular radius of the sun's disc in degrees (it sits opposite the sun light's direction).</summary>
    public static float sunSize { get => S.SunSize; set => S.SunSize = Math.Clamp(value, 0.2f, 10f); }

    /// <summary>Ground fog of the high quality level: fog thickens below this height, over this many metres.</summary>
    public static float fogGroundHeight { get => S.FogGroundHeight; set => S.FogGroundHeight = value; }
    public static float fogGroundThickness { get => S.FogGroundThickness; set => S.FogGroundThickness = MathF.Max(0f, value); }

    /// <summary>Metres around the camera the sun's shadow map covers.</summary>
    public static float shadowDistance { get => S.ShadowDistance; set => S.ShadowDistance = Math.Clamp(value, 10f, 200f); }

    /// <summary>The sky as the dome draws it, from the settings above and the sun.</summary>
    public static SkyLook skyLook
    {
        get
        {
            var l = sun;
            // Rounded so a sun that drifts a little does not repaint the sky every frame.
            var to = l != null ? -l.transform.forward : new System.Numerics.Vector3(0.3f, 0.6f, 0.2f);
            to = new System.Numerics.Vector3(MathF.Round(to.X, 2), MathF.Round(to.Y, 2), MathF.Round(to.Z, 2));
            var sc = l != null ? l.color : Color.white;
            return new SkyLook(S.SkyColor.WithAlpha(1f), S.HorizonColor.WithAlpha(1f), S.GroundColor.WithAlpha(1f), to, sc.WithAlpha(1f), S.SunSize,
                S.Clouds, S.CloudColor.WithAlpha(1f), S.Silhouette, S.SilhouetteColor.WithAlpha(1f), S.SilhouetteHeight, S.SkySeed);
        }
    }

    /// <summary>The light the backend shades with: the first enabled directional light, or null.</summary>
    public static Light? sun => Engine.Current.GetSystem<RenderSystem>().MainLight;
}
