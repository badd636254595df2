/*
 * Checks that Transform.Find walks a slash-separated path one level of children at a time, and
 * does so without allocating. The constructor builds a small skeleton under Root, which the tests
 * only read.
 */
using EmberStrike.Engine;

namespace EmberStrike.Engine.Tests.Core;

[Collection("Engine")]
public sealed class TransformFindTests
{
    private readonly Transform _root;

    public TransformFindTests()
    {
        Engine.Reset();
        _root = new GameObject("Root").transform;
        var hips = Child(_root, "Hips");
        var spine = Child(hips, "Spine");
        Child(spine, "Head");
        Child(hips, "Spine2");
        // Hip is the start of Hips, as Spine is of Spine2, so a match on part of a name would
        // return the wrong child.
        Child(_root, "Hip");
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }

    /// <summary>
    /// The null cases cover a name that sits deeper than the first level, a partial name, and empty
    /// segments at the start, middle and end of a path.
    /// </summary>
    [Theory]
    [InlineData("Hips", "Hips")]
    [InlineData("Hips/Spine/Head", "Head")]
    [InlineData("Hips/Spine2", "Spine2")]
    [InlineData("Hip", "Hip")]
    [InlineData("Hips/Spine/Head/Eye", null)]
    [InlineData("Hips/Spin", null)]
    [InlineData("Head", null)]
    [InlineData("Hips/", null)]
    [InlineData("/Hips", null)]
    [InlineData("Hips//Spine", null)]
    public void A_path_names_children_level_by_level(string path, string? expected)
    {
        Assert.Equal(expected, _root.Find(path)?.name);
    }

    [Fact]
    public void Finding_a_deep_path_allocates_nothing()
    {
        // A first call outside the measurement keeps one-time costs, such as compiling the method,
        // from being counted.
        _root.Find("Hips/Spine/Head");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var head = _root.Find("Hips/Spine/Head");
        var missing = _root.Find("Hips/Spine/Tail");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("Head", head?.name);
        Assert.Null(missing);
        Assert.Equal(0, allocated);
    }
}
