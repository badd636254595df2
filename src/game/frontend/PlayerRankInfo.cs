/*
 * Carries one leaderboard row from RankSystemHandler.Deliver to the two boards that sort and draw
 * it; Deliver numbers playerID from 1 in feed order, so it is not the row's place on either board.
 */
namespace EmberStrike.Game;

/// <summary>One player's row as the leaderboard feed delivers it.</summary>
public class PlayerRankInfo
{
    public int playerID;
    public string playerName = "";
    public int playerFlagID;
    public int playerKills;
    public int playerHeadshots;

    public PlayerRankInfo()
    {
    }

    public PlayerRankInfo(int playerID, string playerName, int playerFlagID, int playerKills, int playerHeadshots) =>
        FillInfo(playerID, playerName, playerFlagID, playerKills, playerHeadshots);

    public void FillInfo(int playerID, string playerName, int playerFlagID, int playerKills, int playerHeadshots)
    {
        this.playerID = playerID;
        // Stored as given, so a null name stays null.
        this.playerName = playerName;
        this.playerFlagID = playerFlagID;
        this.playerKills = playerKills;
        this.playerHeadshots = playerHeadshots;
    }
}
