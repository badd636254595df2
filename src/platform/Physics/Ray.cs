/*
 * Pairs an origin with a direction that both the constructor and the setter pass through
 * Vec3.Normalized, so GetPoint measures its distance along the normalised direction.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>A half-line from <see cref="origin"/> along <see cref="direction"/> (kept unit length).</summary>
public struct Ray
{
    public Vector3 origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Vec3.Normalized(direction);
    }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Vec3.Normalized(value);
    }

    /// <summary>
    /// A default-constructed ray has a zero direction and returns its origin for finite distances.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}
