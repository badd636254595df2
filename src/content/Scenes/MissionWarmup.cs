namespace EmberStrike.Content;

/// <summary>
/// What the first mission needs that does not depend on which mission it is, started when the menu is built: the
/// game's code compiled, every theme's sky painted and the player's sounds made, all on worker threads so no
/// menu frame waits for them (the menu paints the surfaces and fits the guns itself). Once per process.
/// </summary>
public static class MissionWarmup
{
    private static int _begun;

    public static void Begin()
    {
        if (Interlocked.Exchange(ref _begun, 1) != 0) return;
        var assemblies = new List<System.Reflection.Assembly>
        {
            typeof(GameObject).Assembly, typeof(MMDataPersistenceHolderScript).Assembly, typeof(MissionWarmup).Assembly,
        };
        // The window's renderer is loaded by the host; the headless game has none.
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (a.GetName().Name == "EmberStrike.Platform.Raylib") assemblies.Add(a);
        CodeWarmup.Start(assemblies, Math.Clamp(Environment.ProcessorCount / 4, 1, 4));
        System.Threading.Tasks.Task.Run(EpisodeSky.PaintAll);
        System.Threading.Tasks.Task.Run(SynthesisePlayerSounds);
    }

    // The player's own sounds are made once per process; a clip asked for before this is done is simply made twice.
    private static void SynthesisePlayerSounds()
    {
        PlayerSounds.WalkLoop();
        PlayerSounds.RunLoop();
        PlayerSounds.CrouchLoop();
        PlayerSounds.ClimbLoop();
        PlayerSounds.Jump();
        PlayerSounds.Land();
        PlayerSounds.HurtCries();
        SlowMotionBullet.Warm();
    }
}
