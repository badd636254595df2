using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using EmberStrike.Engine;
using RL = Raylib_cs.Raylib;

namespace EmberStrike.Raylib;

/// <summary>
/// Writes down every sound the device was told to start, one tab-separated line each (real time, channel,
/// clip, gain, pitch, pan, how it plays), and at the end how much the device mixed and its loudest sample,
/// so a run can prove sound really reached the speakers. The game thread only copies a few values into a
/// ring; a thread of its own formats and writes them.
/// </summary>
public sealed unsafe class AudioPlayLog : IDisposable
{
    public const string Header = "# time\tchannel\tclip\tgain\tpitch\tpan\tmode";

    private struct Entry
    {
        public double At;
        public string Clip;
        public bool Stream;
        public int Slot;
        public float Gain, Pitch, Pan;
        public bool Loop, OneShot;
    }

    private readonly Entry[] _ring = new Entry[1024];
    private readonly Entry[] _drain = new Entry[1024];
    private int _head, _count, _dropped;
    private readonly object _lock = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly StreamWriter _out;
    private readonly Thread _writer;
    private volatile bool _stopping;
    private bool _disposed;
    private bool _attached;

    // Filled by the device's mixing thread; only one device exists at a time.
    private static long s_mixedFrames;
    private static float s_peak;

    public AudioPlayLog(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        _out = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
        _out.WriteLine(Header);
        _out.Flush();
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "audio log" };
        _writer.Start();
    }

    /// <summary>Opens the log at <paramref name="path"/>, or says in the game's log why it cannot.</summary>
    public static AudioPlayLog? TryOpen(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            return new AudioPlayLog(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"The audio log {path} cannot be written ({e.Message}); sounds are not written down.");
            return null;
        }
    }

    /// <summary>Called on the game thread when a voice starts on the device; copies values, nothing more.</summary>
    public void Started(string clip, bool stream, int slot, float gain, float pitch, float pan, bool loop, bool oneShot)
    {
        lock (_lock)
        {
            if (_count == _ring.Length)
            {
                _dropped++;
                return;
            }
            ref var e = ref _ring[(_head + _count) % _ring.Length];
            e.At = Time.realtimeSinceStartupAsDouble;
            e.Clip = clip;
            e.Stream = stream;
            e.Slot = slot;
            e.Gain = gain;
            e.Pitch = pitch;
            e.Pan = pan;
            e.Loop = loop;
            e.OneShot = oneShot;
            _count++;
        }
    }

    /// <summary>Starts measuring what the device mixes.</summary>
    internal void AttachToDevice()
    {
        Interlocked.Exchange(ref s_mixedFrames, 0);
        Volatile.Write(ref s_peak, 0f);
        RL.AttachAudioMixedProcessor(&OnMixed);
        _attached = true;
    }

    internal void DetachFromDevice()
    {
        if (!_attached) return;
        _attached = false;
        RL.DetachAudioMixedProcessor(&OnMixed);
        lock (_out)
        {
            FlushLocked();
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"# device mixed {Interlocked.Read(ref s_mixedFrames)} frames, loudest sample {Volatile.Read(ref s_peak):0.000}"));
            _out.Flush();
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMixed(void* buffer, uint frames)
    {
        // The device mixes 32-bit float stereo.
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        float peak = Volatile.Read(ref s_peak);
        foreach (float v in samples)
        {
            float a = Math.Abs(v);
            if (a > peak) peak = a;
        }
        Volatile.Write(ref s_peak, peak);
        Interlocked.Add(ref s_mixedFrames, frames);
    }

    private void WriteLoop()
    {
        while (!_stopping)
        {
            _wake.WaitOne(250);
            Flush();
        }
        Flush();
    }

    private void Flush()
    {
        // One flusher at a time: the writer thread, or the game thread as the device closes.
        lock (_out) FlushLocked();
    }

    private void FlushLocked()
    {
        int n, dropped;
        lock (_lock)
        {
            n = _count;
            for (int i = 0; i < n; i++)
            {
                _drain[i] = _ring[(_head + i) % _ring.Length];
                _ring[(_head + i) % _ring.Length].Clip = null!;
            }
            _head = (_head + n) % _ring.Length;
            _count = 0;
            dropped = _dropped;
            _dropped = 0;
        }
        if (n == 0 && dropped == 0) return;
        for (int i = 0; i < n; i++) _out.WriteLine(Format(_drain[i]));
        if (dropped > 0) _out.WriteLine($"# {dropped} more sounds started than the log could keep up with");
        _out.Flush();
    }

    /// <summary>One line of the log: tab-separated, invariant numbers.</summary>
    internal static string Format(double at, string clip, bool stream, int slot, float gain, float pitch, float pan, bool loop, bool oneShot) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{at:0.000}\t{(stream ? "stream" : "sound")}:{slot}\t{clip}\t{gain:0.000}\t{pitch:0.00}\t{pan:0.00}\t{(loop ? "loop" : oneShot ? "one-shot" : "once")}");

    private static string Format(in Entry e) => Format(e.At, e.Clip, e.Stream, e.Slot, e.Gain, e.Pitch, e.Pan, e.Loop, e.OneShot);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stopping = true;
        _wake.Set();
        _writer.Join();
        lock (_out)
        {
            _out.Flush();
            _out.Dispose();
        }
        _wake.Dispose();
    }
}
