namespace EmberStrike.Game;

/// <summary>One mission row of the cross-scene record: its enemy count, or a random one.</summary>
public class LevelStats
{
    public string LevelNo = "";
    public int enemiesInLevel;
    public bool isRandonEnemies;

    public LevelStats()
    {
    }

    public LevelStats(string levelNo, int enemiesInLevel, bool isRandonEnemies)
    {
        LevelNo = levelNo;
        this.enemiesInLevel = enemiesInLevel;
        this.isRandonEnemies = isRandonEnemies;
    }

    public void FillInfo(int enemiesInLevel) => this.enemiesInLevel = enemiesInLevel;
}
