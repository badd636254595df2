namespace EmberStrike.Game;

/// <summary>
/// The progress the menu's other lists read, kept in step with the episode progress the result screen
/// records. Each is worked out again from the episode keys after every win and only ever raised, so a
/// profile from before these lists existed catches up at its next win and a higher stored value stays.
/// </summary>
public static class CampaignProgress
{
    public const int EpisodeCount = 5;

    /// <summary>Story progress of the furthest episode: the paged list (story mode) and the store's offers read it.</summary>
    public const string FurthestKey = "LevelCount";

    private static readonly string[] StoryKeys = Keys("Episode_", 0, "");
    private static readonly string[] SecondCampaignKeys = Keys("Episode_", 0, "GG");
    /// <summary>The paged list's progress per episode in the second campaign: missions won in order, like "Episode_"e"GG".</summary>
    private static readonly string[] PagedListKeys = Keys("LevelCountEnv", 0, "");
    /// <summary>The level grid's progress per environment: the number of the level to play, counting from 1.</summary>
    private static readonly string[] LevelGridKeys = Keys("Env_", 1, "");

    /// <summary>Raises every follower key to what the episode progress now says.</summary>
    public static void Sync()
    {
        int furthest = 0;
        for (int e = 0; e < EpisodeCount; e++)
        {
            int story = ProfileStore.GetInt(StoryKeys[e]);
            furthest = Math.Max(furthest, story);
            if (story > 0) Raise(LevelGridKeys[e], story + 1);
            Raise(PagedListKeys[e], ProfileStore.GetInt(SecondCampaignKeys[e]));
        }
        Raise(FurthestKey, furthest);
    }

    private static void Raise(string key, int value)
    {
        if (value > ProfileStore.GetInt(key)) ProfileStore.SetInt(key, value);
    }

    private static string[] Keys(string prefix, int first, string suffix)
    {
        var keys = new string[EpisodeCount];
        for (int e = 0; e < EpisodeCount; e++)
            keys[e] = prefix + (e + first).ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        return keys;
    }
}
