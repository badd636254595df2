namespace EmberStrike.Engine;

/// <summary>
/// How a spatial source fades with distance from the listener. Logarithmic is an inverse-distance curve
/// (minDistance / distance), full inside minDistance and holding its level past maxDistance; Linear falls
/// in a straight line from full at minDistance to silence at maxDistance.
/// </summary>
public enum AudioRolloffMode { Logarithmic, Linear }
