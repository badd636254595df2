using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>The engine's random source; seeded per engine context so headless runs repeat.</summary>
public static class Random
{
    private static System.Random Source => Engine.Current.Rng;

    /// <summary>Integer in [min, max) (max exclusive), or min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Float in [min, max] (both inclusive).</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)Source.NextDouble();

    public static float value => (float)Source.NextDouble();

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere => Vec3.Normalized(insideUnitSphere) is var v && v != Vector3.Zero ? v : Vector3.UnitY;

    public static void InitState(int seed) => Engine.Current.Rng = new System.Random(seed);
}
