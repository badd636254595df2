namespace EmberStrike.Content;

/// <summary>Level pieces more than one map uses.</summary>
public static class LevelKit
{
    /// <summary>
    /// A climbable ladder facing -Z: a trigger volume with its foot and top points, rails and rungs.
    /// <paramref name="lean"/> is how far the top sits along +Z from the foot (onto a roof or loft edge).
    /// </summary>
    public static Ladder Ladder(Vector3 foot, float height, float lean, Color color)
    {
        var top = foot + new Vector3(0f, height + 0.3f, lean);
        var ladderGo = new GameObject("Ladder");
        ladderGo.transform.position = (foot + top) * 0.5f;
        ladderGo.transform.rotation = Quat.Euler(0f, 180f, 0f);
        var volume = ladderGo.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.4f, height + 1f, 1.2f);
        var ladder = ladderGo.AddComponent<Ladder>();
        var bottom = new GameObject("LadderBottom");
        bottom.transform.position = foot;
        var topGo = new GameObject("LadderTop");
        topGo.transform.position = top;
        ladder.ladderBottom = bottom.transform;
        ladder.ladderTop = topGo.transform;

        // Rails and rungs stand a hand's width off the wall side the ladder leans onto.
        float offset = -0.1f * MathF.Sign(lean);
        for (int side = -1; side <= 1; side += 2)
            Piece("Rail", (foot + top) * 0.5f + new Vector3(side * 0.45f, 0f, offset), new Vector3(0.08f, height + 0.3f, 0.08f), color);
        for (float y = 0.3f; y < height; y += 0.4f)
            Piece("Rung", foot + new Vector3(0f, y, lean * y / height + offset), new Vector3(0.9f, 0.05f, 0.05f), color);
        return ladder;
    }

    private static void Piece(string name, Vector3 center, Vector3 size, Color color)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, color);
        go.transform.position = center;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.isStatic = true;
    }
}
