namespace EmberStrike.Engine;

/// <summary>Fetches text or bytes by address.</summary>
public interface IWebDownloader
{
    WebRequest Get(string url);
}
