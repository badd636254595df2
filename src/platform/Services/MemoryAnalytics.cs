/*
 * Turns each analytics call into a typed record and appends it to one list, so events of all four
 * kinds share a single sequence. Nothing here trims that list, so it grows until its holder clears
 * it. CountDesign reads the same list back.
 */
namespace EmberStrike.Engine;

/// <summary>Keeps every event in order; the default, and what tests read.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<AnalyticsEvent> Events { get; } = new();

    public void DesignEvent(string eventId, float? value = null) => Events.Add(new DesignAnalyticsEvent(eventId, value));

    public void ProgressionEvent(ProgressionStatus status, string p1, string? p2 = null, string? p3 = null, int? score = null) =>
        Events.Add(new ProgressionAnalyticsEvent(status, p1, p2, p3, score));

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Events.Add(new ResourceAnalyticsEvent(flow, currency, amount, itemType, itemId));

    public void AdEvent(AdAction action, AdType type, string network, string placement) =>
        Events.Add(new AdAnalyticsEvent(action, type, network, placement));

    /// <summary>How many design events with this id were sent.</summary>
    public int CountDesign(string eventId)
    {
        int n = 0;
        // The type pattern skips the other event kinds, and ids must match exactly, case included.
        foreach (var e in Events)
            if (e is DesignAnalyticsEvent d && d.EventId == eventId) n++;
        return n;
    }
}
