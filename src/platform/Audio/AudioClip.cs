namespace EmberStrike.Engine;

/// <summary>
/// A sound held in memory as float samples (-1..1), interleaved when stereo. Clips are shared data: many
/// sources may play one clip at once, and the content builds each clip once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Makes a clip from interleaved samples; the array is copied.</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        if (data.Length % channels != 0) throw new ArgumentException("Stereo data needs a sample for each channel of every frame.", nameof(data));
        return new AudioClip(name ?? "", (float[])data.Clone(), channels, frequency);
    }

    public string name { get; set; }
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one per channel group).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Interleaved samples, for backends.</summary>
    public ReadOnlySpan<float> data => _data;

    /// <summary>Copies samples from <paramref name="offsetSamples"/> frames in into <paramref name="target"/>.</summary>
    public bool GetData(float[] target, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(target);
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length) return false;
        int n = Math.Min(target.Length, _data.Length - start);
        Array.Copy(_data, start, target, 0, n);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="target"/> with whole frames from <paramref name="offsetSamples"/> on, starting over
    /// at the clip's end as often as needed, as a looping voice hears it; returns the frame to go on from.
    /// </summary>
    public int ReadLooped(int offsetSamples, Span<float> target)
    {
        int total = samples;
        if (total == 0 || target.Length % channels != 0) throw new ArgumentException("A looped read fills whole frames of a clip with samples.", nameof(target));
        int frame = (int)((uint)offsetSamples % (uint)total);
        int written = 0;
        while (written < target.Length)
        {
            int n = Math.Min(target.Length - written, (total - frame) * channels);
            _data.AsSpan(frame * channels, n).CopyTo(target.Slice(written));
            written += n;
            frame = (frame + n / channels) % total;
        }
        return frame;
    }

    public override string ToString() => name;
}
