using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace EmberStrike.Raylib;

/// <summary>
/// While the audio device is looked for, keeps the Linux sound library from printing a dozen lines about
/// every card it cannot find; the game says in one line of its own whether sound works.
/// </summary>
internal unsafe readonly struct AlsaErrorsMuted : IDisposable
{
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int> _setHandler;

    private AlsaErrorsMuted(IntPtr setHandler)
    {
        _setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        _setHandler(&Ignore);
    }

    /// <summary>Mutes the library's messages until disposed; does nothing where the library is absent.</summary>
    public static AlsaErrorsMuted Begin()
    {
        if (!OperatingSystem.IsLinux()) return default;
        // The device layer opens the same library by this name, so both share its one error handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return default;
        return NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set) ? new AlsaErrorsMuted(set) : default;
    }

    public void Dispose()
    {
        // No handler brings the library's own printing back.
        if (_setHandler != null) _setHandler(null);
    }

    // The library calls this with a format and its arguments; none of them is needed.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt) { }
}
