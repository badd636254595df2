namespace EmberStrike.Game;

/// <summary>One roster entry of a team match: who, and how many kills and deaths so far.</summary>
[Serializable]
public class PlayerInfo
{
    public int playerID;
    public string playerName = "";
    public int playerKills;
    public int playerDeaths;

    public PlayerInfo()
    {
    }

    public PlayerInfo(int playerID, string playerName)
    {
        this.playerID = playerID;
        this.playerName = playerName;
    }

    /// <summary>The flag picture is accepted for the lobby's rows and not kept.</summary>
    public void FillInfo(int playerID, string playerName, Sprite? playerFlagSprite, int playerKills, int playerDeaths)
    {
        this.playerID = playerID;
        this.playerName = playerName;
        this.playerKills = playerKills;
        this.playerDeaths = playerDeaths;
    }
}
