namespace EmberStrike.Game;

/// <summary>One promoted app of the descriptor; every value is text, a missing one reads empty.</summary>
public sealed class AppItem
{
    public string AppTitle = "";
    public string VideoURL = "";
    public string IconURL = "";
    public string LoadingImageURL = "";
    public string Id = "";
    public string AccountName = "";
}
