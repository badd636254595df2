/*
 * Checks the set of component types that the current engine context keeps, by attaching marker
 * components through different routes and reading the set back. The constructor resets the context
 * before each test, so a type in the set must have come from the test itself. The marker classes
 * are empty because only their types matter, and giving each route its own class shows which one
 * failed to record. One test also holds the recording call to zero allocations for a type already
 * in the set.
 */
namespace EmberStrike.Engine.Tests;

/// <summary>The context remembers every component type attached in it, whichever way the component arrived.</summary>
[Collection("Engine")]
public sealed class ComponentTypesAddedTests
{
    public ComponentTypesAddedTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    private sealed class ByGeneric : Component { }
    private sealed class ByType : Component { }
    private sealed class ByConstructor : Component { }
    private sealed class InTemplate : Component { }
    private sealed class InTemplateChild : Component { }
    private sealed class CopiedOnly : Component { }
    private sealed class NeverAdded : Component { }

    /// <summary>
    /// Asks Engine.Current again on each read, so after Engine.Reset it shows the set of the new
    /// context and not a stale one.
    /// </summary>
    private static IReadOnlyCollection<Type> Seen => Engine.Current.ComponentTypesAdded;

    [Fact]
    public void EveryWayOfAttachingRecordsTheConcreteTypeAndNothingElse()
    {
        new GameObject("a").AddComponent<ByGeneric>();
        new GameObject("b").AddComponent(typeof(ByType));
        _ = new GameObject("c", typeof(ByConstructor));
        EngineObject.Instantiate(new Template("t", root =>
        {
            root.AddComponent<InTemplate>();
            var child = new GameObject("child");
            child.transform.SetParent(root.transform, false);
            child.AddComponent<InTemplateChild>();
        }));
        // The path a clone of a live object takes for each of its components.
        new GameObject("d").AttachClone(new CopiedOnly());

        foreach (var t in new[] { typeof(ByGeneric), typeof(ByType), typeof(ByConstructor), typeof(InTemplate), typeof(InTemplateChild), typeof(CopiedOnly) })
            Assert.Contains(t, Seen);
        Assert.DoesNotContain(typeof(NeverAdded), Seen);
        // The base class would turn up here if a route recorded the declared type instead of the
        // type of the instance.
        Assert.DoesNotContain(typeof(Component), Seen);
    }

    [Fact]
    public void ClonesOfALiveObjectRecordTheirTypesAndAFreshContextStartsEmpty()
    {
        var original = new GameObject("orig");
        original.AddComponent<ByGeneric>();
        var copy = EngineObject.Instantiate(original);
        Assert.NotNull(copy.GetComponent<ByGeneric>());
        Assert.Contains(typeof(ByGeneric), Seen);

        Engine.Reset();
        Assert.Empty(Seen);
    }

    [Fact]
    public void NotingATypeAlreadySeenAllocatesNothing()
    {
        var ctx = Engine.Current;
        // The first call puts the type into the set and may allocate, so it stays outside the
        // measured loop.
        ctx.NoteComponentType(typeof(ByGeneric));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) ctx.NoteComponentType(typeof(ByGeneric));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
