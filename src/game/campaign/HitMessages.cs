namespace EmberStrike.Game;

/// <summary>
/// The messages a shot, a blade or a blast delivers to what it hits. The first delivery to each kind of
/// component looks its receivers up; doing that for the whole scene as it loads keeps the fight's frames free.
/// The kinds are gathered on the frame's thread and looked up beside it, so the load does not wait for the
/// reflection (the first fight is seconds away; a message sent sooner looks itself up as before). The scene's
/// animation events, which reach their objects as messages too, are looked up alongside.
/// </summary>
public static class HitMessages
{
    /// <summary>
    /// Every kind of component in the scene, inactive ones too: besides what stands there, the scene holds
    /// what waits hidden for play: the soldiers kept for the waves, the dropped gun, a garrison still asleep.
    /// </summary>
    public static Task PrepareScene()
    {
        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        var seen = new HashSet<Type>();
        var kinds = new List<Type>(64);
        var all = new List<Component>(256);
        for (int r = 0; r < roots.Length; r++)
        {
            all.Clear();
            roots[r].GetComponentsInChildren(true, all);
            AnimatorWarmup.Bind(all);
            for (int i = 0; i < all.Count; i++)
                if (seen.Add(all[i].GetType())) kinds.Add(all[i].GetType());
        }
        var events = EngineObject.PrepareAnimationEvents(roots);
        var hits = Task.Run(() =>
        {
            foreach (var type in kinds) Prepare(type);
        });
        return Task.WhenAll(hits, events);
    }

    /// <summary>The same for the messages a weapon switch broadcasts to the models in <paramref name="weapons"/>.</summary>
    public static Task PrepareWeapons(List<Transform?> weapons)
    {
        var parts = new List<Component>(64);
        var seen = new HashSet<Type>();
        var kinds = new List<Type>(32);
        for (int w = 0; w < weapons.Count; w++)
        {
            if (weapons[w] is not { } model) continue;
            parts.Clear();
            model.gameObject.GetComponentsInChildren(true, parts);
            AnimatorWarmup.Bind(parts);
            for (int i = 0; i < parts.Count; i++)
            {
                var type = parts[i].GetType();
                if (seen.Add(type)) kinds.Add(type);
            }
        }
        return Task.Run(() =>
        {
            foreach (var type in kinds)
            {
                EngineObject.PrepareMessage(type, "doNormal");
                EngineObject.PrepareMessage(type, "doRetract");
                EngineObject.PrepareMessage<int>(type, "pickAmmo");
            }
        });
    }

    private static void Prepare(Type type)
    {
        EngineObject.PrepareMessage<float>(type, "Damage");
        EngineObject.PrepareMessage<float>(type, "DoDamage");
        EngineObject.PrepareMessage<int>(type, "RecordhitByEnemyID");
        EngineObject.PrepareMessage<Vector3>(type, "HitFrom");
    }
}
