using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Art;

/// <summary>Level marks: the same ones every run, facing out of their wall into open ground, and none at the lowest quality.</summary>
[Collection("Game")]
public class DecalTests
{
    [Fact]
    public void Episode_walls_wear_marks_that_face_the_open_ground_except_at_the_lowest_quality()
    {
        // The mission applies the profile's level when it starts, so the profile asks for medium.
        var profile = new MemoryProfileStore();
        profile.SetInt("GameQuality", 1);
        var h = GameHarness.Boot(SceneNames.Tutorial, profile);
        QualitySettings.SetQualityLevel(1);
        SceneManager.LoadScene(SceneNames.Episode(1));
        h.Frames(3);
        var marks = Marks();
        Assert.NotEmpty(marks);
        var map = EpisodeMaps.Themes[1].Map;
        foreach (var m in marks)
        {
            // The quad shows its -Z side; one step that way from the mark must be open ground.
            var toward = Vector3.Transform(-Vector3.UnitZ, m.transform.rotation);
            var probe = m.transform.position + toward * 0.5f;
            Assert.False(EpisodeMaps.IsSolid(CellAt(map, probe)), $"{m.gameObject.name} at {m.transform.position} faces into a wall");
            Assert.True(m.isStatic, "marks are merged with the level");
        }

        int count = marks.Count;
        SceneManager.LoadScene(SceneNames.Episode(1));
        h.Frames(3);
        Assert.Equal(count, Marks().Count);

        profile.SetInt("GameQuality", 0);
        QualitySettings.SetQualityLevel(0);
        SceneManager.LoadScene(SceneNames.Episode(1));
        h.Frames(3);
        Assert.Empty(Marks());
    }

    private static List<MeshRenderer> Marks()
    {
        var list = new List<MeshRenderer>();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>(true))
            if (r.gameObject.name.StartsWith("Decal", StringComparison.Ordinal) && r.gameObject.name != "Decal") list.Add(r);
        return list;
    }

    private static char CellAt(string[] map, Vector3 p)
    {
        float half = (map[0].Length - 1) * 0.5f, halfRows = (map.Length - 1) * 0.5f;
        int col = (int)MathF.Round(p.X / EpisodeMaps.Cell + half), row = (int)MathF.Round(halfRows - p.Z / EpisodeMaps.Cell);
        return row >= 0 && col >= 0 && row < map.Length && col < map[row].Length ? map[row][col] : '#';
    }
}
