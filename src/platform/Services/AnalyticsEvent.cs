/*
 * Holds the data of one analytics call as an init-only record, one sealed type per IAnalytics
 * method with matching fields, so two recorded events with the same values compare equal.
 */
namespace EmberStrike.Engine;

/// <summary>One recorded analytics event, as <see cref="MemoryAnalytics"/> keeps it.</summary>
public abstract record AnalyticsEvent;

public sealed record DesignAnalyticsEvent(string EventId, float? Value) : AnalyticsEvent;

public sealed record ProgressionAnalyticsEvent(ProgressionStatus Status, string P1, string? P2, string? P3, int? Score) : AnalyticsEvent;

public sealed record ResourceAnalyticsEvent(ResourceFlow Flow, string Currency, float Amount, string ItemType, string ItemId) : AnalyticsEvent;

public sealed record AdAnalyticsEvent(AdAction Action, AdType Type, string Network, string Placement) : AnalyticsEvent;
