using EmberStrike.Engine;

namespace EmberStrike.Raylib;

/// <summary>Opens the audio device for a window run and hands it to the engine's audio system.</summary>
internal static class RaylibAudio
{
    /// <summary>Null when sound is off for this run or no device could be opened (the game then runs silent).</summary>
    public static RaylibAudioBackend? Attach(EngineContext ctx, WindowOptions o)
    {
        if (!o.Audio) return null;
        var backend = new RaylibAudioBackend(initDevice: true, AudioPlayLog.TryOpen(o.AudioLog));
        if (!backend.IsReady) return null;
        ctx.GetSystem<AudioSystem>().Backend = backend;
        Debug.Log("Sound plays through the audio device.");
        return backend;
    }

    /// <summary>Stops every voice and closes the device; safe after the engine has shut the backend down.</summary>
    public static void Detach(EngineContext ctx, RaylibAudioBackend? backend)
    {
        if (backend == null) return;
        var system = ctx.GetSystem<AudioSystem>();
        if (ReferenceEquals(system.Backend, backend)) system.Backend = null;
        backend.Close();
    }
}
