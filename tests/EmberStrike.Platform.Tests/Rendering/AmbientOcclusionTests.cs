/*
 * Bakes ambient occlusion into a wall mesh and compares each vertex colour with a value worked out
 * directly. The expected brightness is one minus Strength times the Occlusion over the full list
 * of boxes, so a bake that skips a box that matters shows up as a difference.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

/// <summary>Contact shading baked into merged level geometry.</summary>
[Collection("Engine")]
public sealed class AmbientOcclusionTests
{
    [Fact]
    public void A_baked_corner_is_shaded_as_by_every_box_of_the_level_though_only_its_neighbours_are_tested()
    {
        // A wall standing on the ground, a crate against it, and boxes just out of reach and far away.
        var wall = MeshBuilder.Combine(new[] { new MeshPart(MeshBuilder.Box(new Vector3(4f, 3f, 0.5f)), Matrix4x4.CreateTranslation(0f, 1.5f, 0f), Color.white) });
        // The wall ends at x = -2 and its front is at z = 0.25, so the third and fourth boxes
        // leave gaps of 1.31 and 1.55.
        var boxes = new[]
        {
            new Bounds(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)),
            new Bounds(new Vector3(1.2f, 0.5f, 0.75f), new Vector3(1f, 1f, 1f)),
            new Bounds(new Vector3(-3.56f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f)),
            new Bounds(new Vector3(0f, 1.5f, 2.3f), new Vector3(1f, 1f, 1f)),
            new Bounds(new Vector3(9f, 0.5f, 9f), new Vector3(1f, 1f, 1f)),
        };
        var baked = AmbientOcclusion.Bake(wall, boxes);

        int darkened = 0;
        for (int i = 0; i < wall.vertexCount; i++)
        {
            float expected = 1f - AmbientOcclusion.Strength * AmbientOcclusion.Occlusion(wall.vertices[i], wall.normals[i], boxes);
            Assert.Equal(expected, baked.colors[i].r, 5);
            if (expected < 0.999f) darkened++;
        }
        Assert.True(darkened > 0, "nothing near the wall shaded it");
    }
}
