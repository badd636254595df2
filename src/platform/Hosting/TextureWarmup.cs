using System.Collections.Concurrent;

namespace EmberStrike.Engine;

/// <summary>
/// Pictures painted ahead of the scene that draws them (the missions' surfaces and skies, painted while the menu
/// shows): a window host puts a few of them on the GPU each frame, within a small budget, so the first frame that
/// draws them does not stop to upload them. Workers add from any thread.
/// </summary>
public static class TextureWarmup
{
    private static readonly ConcurrentQueue<(Texture2D Texture, bool World)> Pending = new();

    /// <summary>Queues <paramref name="texture"/>; <paramref name="world"/> as level surfaces sample it (mipmapped, at the quality's texture size).</summary>
    public static void Enqueue(Texture2D texture, bool world) => Pending.Enqueue((texture, world));

    public static int Count => Pending.Count;

    /// <summary>Whether <paramref name="texture"/> is queued and not yet taken.</summary>
    public static bool IsPending(Texture2D texture)
    {
        foreach (var (t, _) in Pending)
            if (ReferenceEquals(t, texture)) return true;
        return false;
    }

    public static bool TryTake(out Texture2D texture, out bool world)
    {
        if (Pending.TryDequeue(out var next))
        {
            (texture, world) = next;
            return true;
        }
        texture = null!;
        world = false;
        return false;
    }
}
