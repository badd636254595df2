namespace EmberStrike.Game;

/// <summary>One seat of a team roster: who sits there and what they scored.</summary>
[Serializable]
public class PlayerInfo
{
    /// <summary>The identifier the player's own entry carries, whatever seat it holds.</summary>
    public const int OwnPlayerID = 56;

    public int playerID;
    public string playerName = "";
    public int playerKills;
    public int playerDeaths;

    public PlayerInfo() { }

    public PlayerInfo(int playerID, string playerName)
    {
        this.playerID = playerID;
        this.playerName = playerName ?? "";
    }

    /// <summary>Sets the four fields; the flag is only there for callers that pass one along.</summary>
    public void FillInfo(int playerID, string playerName, Sprite? playerFlagSprite, int playerKills, int playerDeaths)
    {
        this.playerID = playerID;
        this.playerName = playerName ?? "";
        this.playerKills = playerKills;
        this.playerDeaths = playerDeaths;
    }
}
