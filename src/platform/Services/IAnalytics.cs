/*
 * Defines the vocabulary of game events and the calls that report them, one per kind of event.
 */
namespace EmberStrike.Engine;

/// <summary>
/// JsonlAnalytics writes the member names of these enums as text, so renaming a member changes the
/// values in the log.
/// </summary>
public enum ProgressionStatus { Start, Complete, Fail }

public enum ResourceFlow { Source, Sink }

public enum AdAction { Request, Loaded, Show, FailedShow, Clicked, RewardReceived }

public enum AdType { Interstitial, RewardedVideo, Video, Banner, Playable, OfferWall }

/// <summary>Game events for later study; fire and forget, never fails the caller.</summary>
public interface IAnalytics
{
    void DesignEvent(string eventId, float? value = null);
    void ProgressionEvent(ProgressionStatus status, string p1, string? p2 = null, string? p3 = null, int? score = null);
    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
    void AdEvent(AdAction action, AdType type, string network, string placement);
}
