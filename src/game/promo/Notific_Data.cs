namespace EmberStrike.Game;

/// <summary>A candidate reminder: only the message is shown; the title is the product name.</summary>
public sealed class Notific_Data
{
    public string TitleString = "";
    public string MessageString = "";
}
