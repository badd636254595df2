namespace EmberStrike.Content;

/// <summary>The primitive a weapon part is cut from. Tubes and the cone run along the named axis.</summary>
public enum PartShape { Box, TubeX, TubeY, TubeZ, ConeZ }

/// <summary>
/// One block of a weapon model in weapon space (metres; +Z towards the muzzle, +Y up). Box sizes are
/// full extents; a tube's size is (diameter, diameter, length) measured across and along its axis.
/// <see cref="TiltX"/> leans the part about X (degrees, top towards the muzzle); <see cref="Group"/> 1
/// marks the second pistol of the double-pistol model, which moves on its own; <see cref="WeaponSketch.RoundGroup"/> the round
/// loaded in a launcher.
/// </summary>
public readonly record struct WeaponPart(PartShape Shape, Vector3 Center, Vector3 Size, Color Color, float TiltX = 0f, int Group = 0)
{
    /// <summary>Placement of the unit primitive made by <see cref="WeaponModels"/> for this part.</summary>
    public Matrix4x4 Placement
    {
        get
        {
            Matrix4x4 axis = Shape switch
            {
                PartShape.TubeZ or PartShape.ConeZ => Matrix4x4.CreateRotationX(MathF.PI / 2f),
                PartShape.TubeX => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
                _ => Matrix4x4.Identity,
            };
            return axis * Matrix4x4.CreateRotationX(TiltX * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(Center);
        }
    }

    /// <summary>Half extent along the part's own up axis (before tilt), seen from the side.</summary>
    public float HalfHeight => Size.Y * 0.5f;

    /// <summary>Half extent along the part's own forward axis (before tilt), seen from the side.</summary>
    public float HalfLength => Size.Z * 0.5f;
}
