using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>How far off a soldier's shot goes: its skill sets the base, distance and a moving target widen it.</summary>
public static class AIAim
{
    /// <summary>Distance at which the base error has doubled.</summary>
    public const float DistanceScale = 40f;

    /// <summary>Target speed (m/s) at which the base error has doubled.</summary>
    public const float MotionScale = 8f;

    /// <summary>Half-angle of the error cone in degrees.</summary>
    public static float ErrorDegrees(float baseError, float distance, float targetSpeed) =>
        MathF.Max(0f, baseError) * (1f + MathF.Max(0f, distance) / DistanceScale) * (1f + MathF.Max(0f, targetSpeed) / MotionScale);

    /// <summary>The aim direction turned by a random angle within the cone.</summary>
    public static Vector3 Scatter(Vector3 direction, float errorDegrees)
    {
        var dir = Vec3.Normalized(direction);
        if (errorDegrees <= 0f || dir == Vector3.Zero) return dir;
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
        side = Vec3.Normalized(side);
        var up = Vector3.Cross(side, dir);
        float spin = Random.Range(0f, MathF.PI * 2f);
        // uniform over the cone's solid angle, so small errors are not piled at the rim
        float tilt = errorDegrees * Mathf.Deg2Rad * MathF.Sqrt(Random.value);
        var off = side * MathF.Cos(spin) + up * MathF.Sin(spin);
        return Vec3.Normalized(dir * MathF.Cos(tilt) + off * MathF.Sin(tilt));
    }
}
