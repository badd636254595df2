namespace EmberStrike.Engine;

/// <summary>Tuning values delivered from outside the build. A missing key always reads the caller's default.</summary>
public interface IRemoteConfig
{
    /// <summary>The values have been fetched (or it is known there are none).</summary>
    bool IsReady { get; }

    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    bool GetBool(string key, bool defaultValue);
    string GetString(string key, string defaultValue);
}
