namespace EmberStrike.Game;

/// <summary>
/// The messages a shot, a blade or a blast delivers to what it hits. The first delivery to each kind of
/// component looks its receivers up; doing that for the whole scene as it loads keeps the fight's frames free.
/// </summary>
public static class HitMessages
{
    public static void PrepareScene()
    {
        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        var parts = new List<Component>(256);
        var seen = new HashSet<Type>();
        for (int r = 0; r < roots.Length; r++)
        {
            parts.Clear();
            roots[r].GetComponentsInChildren(true, parts);
            for (int i = 0; i < parts.Count; i++)
                if (seen.Add(parts[i].GetType())) Prepare(parts[i].GetType());
        }
    }

    private static void Prepare(Type type)
    {
        EngineObject.PrepareMessage<float>(type, "Damage");
        EngineObject.PrepareMessage<float>(type, "DoDamage");
        EngineObject.PrepareMessage<int>(type, "RecordhitByEnemyID");
        EngineObject.PrepareMessage<Vector3>(type, "HitFrom");
    }
}
