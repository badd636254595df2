namespace EmberStrike.Content;

/// <summary>
/// What the first mission needs that does not depend on which mission it is, started while the splash and the
/// menu are on screen: the game's code compiled, every theme's sky painted, the surface pictures painted and
/// the guns fitted, all on worker threads so no menu frame waits for them. Once per process.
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
    }
}
