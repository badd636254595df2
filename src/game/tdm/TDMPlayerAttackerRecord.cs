namespace EmberStrike.Game;

/// <summary>Sits on the player in a team match and tells the manager which red seat shot last, for the kill it scores.</summary>
public class TDMPlayerAttackerRecord : Component
{
    public void RecordhitByEnemyID(int enemyID)
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm != null) dtm.RecordPlayerAttacker(enemyID);
    }
}
