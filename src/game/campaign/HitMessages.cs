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

    /// <summary>The same for the messages a weapon switch broadcasts to the models in <paramref name="weapons"/>.</summary>
    public static void PrepareWeapons(List<Transform?> weapons)
    {
        var parts = new List<Component>(64);
        var seen = new HashSet<Type>();
        for (int w = 0; w < weapons.Count; w++)
        {
            if (weapons[w] is not { } model) continue;
            parts.Clear();
            model.gameObject.GetComponentsInChildren(true, parts);
            for (int i = 0; i < parts.Count; i++)
            {
                var type = parts[i].GetType();
                if (!seen.Add(type)) continue;
                EngineObject.PrepareMessage(type, "doNormal");
                EngineObject.PrepareMessage(type, "doRetract");
                EngineObject.PrepareMessage<int>(type, "pickAmmo");
            }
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
