using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game.Tests.Waves;

namespace EmberStrike.Game.Tests.Campaign;

/// <summary>What a mission holds to animate is bound as it loads, so its first use in play builds nothing.</summary>
[Collection("Game")]
public class AnimatorWarmupTests
{
    [Theory]
    [InlineData(0, 0)] // the first story mission, as a fresh profile meets it
    [InlineData(0, 4)] // a later one, with the pooled waves and the mini-boss
    public void EveryAnimatorAndClipPlayerOfALoadedMissionIsBoundAlready(int episode, int mission)
    {
        var h = OutpostMissionTests.BootMission(episode, mission);
        h.Frames(1);
        var parts = new List<Component>(1024);
        var all = new List<Component>(256);
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            all.Clear();
            root.GetComponentsInChildren(true, all);
            parts.AddRange(all.Where(c => c is Animator or EmberStrike.Engine.Animation));
        }
        Assert.Contains(parts, p => p is Animator);
        Assert.Contains(parts, p => p is EmberStrike.Engine.Animation);

        // binding what is bound already costs nothing; one left for its first frame builds its rig here
        var unbound = new List<string>();
        foreach (var part in parts)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (part is Animator animator) animator.BindNow();
            else ((EmberStrike.Engine.Animation)part).BindNow();
            if (GC.GetAllocatedBytesForCurrentThread() - before > 0) unbound.Add(part.gameObject.name);
        }
        Assert.Empty(unbound);
    }
}
