namespace EmberStrike.Engine.Tests;

/// <summary>Object lookups after removals: what is gone is never found, the rest keep their creation order and indices.</summary>
[Collection("Engine")]
public sealed class RegistryTests
{
    public RegistryTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    private sealed class Tag : Component
    {
    }

    [Fact]
    public void Removing_many_objects_keeps_the_rest_in_creation_order_and_new_ones_after_them()
    {
        var made = new List<GameObject>();
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("O" + i);
            go.AddComponent<Tag>();
            made.Add(go);
        }
        // Every other one, then the first and the last: holes at both ends and between.
        foreach (int i in new[] { 1, 3, 5, 0, 7 }) EngineObject.DestroyImmediate(made[i]);
        Assert.Equal(new[] { "O2", "O4", "O6" }, Names(EngineObject.FindObjectsOfType<Tag>()));
        Assert.Equal(3, Engine.Current.ObjectCount);

        // One removed after the lookup closed the holes, then one made: its index must follow the survivors'.
        EngineObject.DestroyImmediate(made[4]);
        var late = new GameObject("Late");
        late.AddComponent<Tag>();
        Assert.Equal(new[] { "O2", "O6", "Late" }, Names(EngineObject.FindObjectsOfType<Tag>()));
        Assert.Equal("O6", GameObject.Find("O6")!.name);
        Assert.Null(GameObject.Find("O4"));

        // Removing the late one by its index must not take a neighbour with it.
        EngineObject.DestroyImmediate(late);
        Assert.Equal(new[] { "O2", "O6" }, Names(EngineObject.FindObjectsOfType<Tag>()));
        Assert.Equal(new[] { "O2", "O6" }, Engine.Current.AllObjects.Select(o => o.name).ToArray());
    }

    private static string[] Names(Tag[] tags) => Array.ConvertAll(tags, t => t.gameObject.name);
}
