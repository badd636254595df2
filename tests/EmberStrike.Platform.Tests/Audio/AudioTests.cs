/*
 * Checks audio clips, sources and the listener through a recording backend that takes the place of
 * real output. A test sets up sources, starts them, steps the engine in frames of 0.125 s, then
 * reads the recorder: Plays holds what was asked for at the start of a sound, Voices the present
 * state of a voice, looked up by the number stored in the play. Starting a sound reaches the
 * recorder at once, while later changes to volume, pitch or position are checked after a frame.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests.AudioTests;

[Collection("Engine")]
public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames make exactly 1 s and tests can
    /// name the very frame on which a sound ends.
    /// </summary>
    private const double Frame = 0.125;
    private readonly RecordingAudioBackend _rec = new();
    /// <summary>
    /// Lasts 4 frames; the music below lasts 8. Many expected counts in the tests rest on these two
    /// lengths.
    /// </summary>
    private readonly AudioClip _coin = Tone("coin", 0.5f);
    private readonly AudioClip _music = Tone("music", 1f);

    public AudioTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
        // Installed after the reset and before any source exists, so no play goes unrecorded.
        AudioSystem.Current.Backend = _rec;
    }

    /// <summary>
    /// Tests change static settings such as Time.timeScale and AudioListener.volume without putting
    /// them back; the resets before and after a test are the only clean-up.
    /// </summary>
    public void Dispose() => Engine.Reset();

    private static AudioClip Tone(string name, float seconds, int frequency = 8000) =>
        AudioClip.Create(name, new float[(int)(seconds * frequency)], 1, frequency);

    private static AudioSource Source(string name = "speaker", Vector3 at = default)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        // The source is added with no clip, so play-on-awake has nothing to start and Plays[0] is
        // the test's own first sound.
        return go.AddComponent<AudioSource>();
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Current.Frame(Frame);
    }

    [Fact]
    public void ClipsKnowTheirLengthAndRejectBadShapes()
    {
        var stereo = AudioClip.Create("s", new float[44100 * 2], 2, 44100);
        // Samples are counted per channel: 88,200 values over 2 channels give 44,100, which is 1 s
        // at 44,100 Hz.
        Assert.Equal(44100, stereo.samples);
        Assert.Equal(1f, stereo.length);
        // Three values cannot fill whole stereo frames. Assert.Throws wants the exact type, so the
        // more specific exception of the next two cases would fail here.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", new float[4], 3, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("f", new float[4], 1, 0));
    }

    [Theory]
    // stereo frames (1,-1) (2,-2) (3,-3); start frame, frames read, the frames heard, where the next read begins
    [InlineData(0, 2, new float[] { 1, -1, 2, -2 }, 2)]
    [InlineData(2, 3, new float[] { 3, -3, 1, -1, 2, -2 }, 2)]
    [InlineData(1, 8, new float[] { 2, -2, 3, -3, 1, -1, 2, -2, 3, -3, 1, -1, 2, -2, 3, -3 }, 0)]
    [InlineData(7, 1, new float[] { 2, -2 }, 2)]
    public void LoopedReadsWrapRoundTheClipEndWithoutASeam(int from, int frames, float[] heard, int next)
    {
        var clip = AudioClip.Create("loop", new float[] { 1, -1, 2, -2, 3, -3 }, 2, 8000);
        var block = new float[frames * 2];
        // The returned position is (from + frames) modulo the clip's 3 frames: 1 + 8 = 9 gives 0.
        // A start past the end wraps as well, so 7 reads from frame 1.
        Assert.Equal(next, clip.ReadLooped(from, block));
        Assert.Equal(heard, block);
        Assert.Throws<ArgumentException>(() => clip.ReadLooped(0, new float[3]));
    }

    [Fact]
    public void EachChannelVolumeScalesOnlyItsOwnSourcesAndSoundingVoicesFollowAChange()
    {
        var music = Source("music");
        music.channel = AudioChannel.Music;
        music.clip = _music;
        music.loop = true;
        // Left on its default channel, which the assertions below show to be Effects.
        var effects = Source("effects");
        effects.clip = _coin;
        effects.loop = true;
        music.Play();
        effects.Play();
        Frames(1);
        // Single throws if the clip was started more than once, so the voice found is certain to
        // be the right one. The entry is kept and read again after later frames.
        var heardMusic = _rec.Voices[_rec.Plays.Single(p => p.Clip == "music").Voice];
        var heardEffect = _rec.Voices[_rec.Plays.Single(p => p.Clip == "coin").Voice];
        var audio = AudioSystem.Current;
        audio.SetChannelVolume(AudioChannel.Music, 0.25f);
        Frames(1);
        Assert.Equal((0.25f, 1f), (heardMusic.Volume, heardEffect.Volume));
        audio.SetChannelVolume(AudioChannel.Effects, 0.5f);
        // NaN is taken as full volume, so the music goes from 0.25 back to 1 instead of passing
        // NaN to the backend.
        audio.SetChannelVolume(AudioChannel.Music, float.NaN);
        Frames(1);
        Assert.Equal((1f, 0.5f), (heardMusic.Volume, heardEffect.Volume));
        // Values above 1 are held to 1, visible from the getter without running a frame.
        audio.SetChannelVolume(AudioChannel.Effects, 3f);
        Assert.Equal(1f, audio.GetChannelVolume(AudioChannel.Effects));
    }

    [Fact]
    public void OneShotsOverlapWhilePlayRestartsTheSourcesOwnVoice()
    {
        var s = Source();
        s.clip = _music;

        s.Play();
        // The second Play replaces the first voice: two plays are recorded, but the voice of
        // Plays[0] is no longer playing.
        s.Play();
        for (int i = 0; i < 13; i++)
        {
            s.PlayOneShot(_coin);
            Frames(1);
        }

        Assert.Equal(2, _rec.CountPlays("music", oneShot: false));
        Assert.Equal(13, _rec.CountPlays("coin", oneShot: true));
        Assert.All(_rec.Plays, p => Assert.Equal(1f, p.Volume));
        Assert.False(_rec.Voices[_rec.Plays[0].Voice].Playing);
        var coinTimes = _rec.Plays.Where(p => p.Clip == "coin").Select(p => p.RealTime).ToArray();
        Assert.Equal(coinTimes.OrderBy(t => t), coinTimes);
        // Thirteen coins start one frame apart, so the first and last are 12 frames, 1.5 s, apart.
        Assert.Equal(12 * Frame, coinTimes[^1] - coinTimes[0], 9);
        // The music (1 s) ended after 8 frames; a coin lasts 4 frames, so only the last three still sound.
        Assert.False(s.isPlaying);
        Assert.Equal(3, _rec.PlayingCount);

        s.Play();
        Assert.True(s.isPlaying);
        // Stop ends the one-shots too: three coins and the restarted music were sounding, and none
        // remain.
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, _rec.PlayingCount);
        Assert.Equal(0, AudioSystem.Current.ActiveVoices);
    }

    /// <summary>
    /// The factors multiply: 0.5 * 0.5 = 0.25 for volume and scale, 0.8 * 0.5 = 0.4 for volume and
    /// listener. Mute gives 0, and a volume of 2 is heard as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f, 1f)]
    [InlineData(0.5f, 1f, false, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, false, 1f, 0.25f)]
    [InlineData(1f, 1f, true, 1f, 0f)]
    [InlineData(0.8f, 1f, false, 0.5f, 0.4f)]
    [InlineData(2f, 1f, false, 1f, 1f)]
    public void PlayedVolumeCombinesSourceScaleMuteAndListener(float volume, float scale, bool mute, float listener, float expected)
    {
        var s = Source();
        s.volume = volume;
        s.mute = mute;
        s.pitch = 1.5f;
        AudioListener.volume = listener;

        s.PlayOneShot(_coin, scale);

        var p = Assert.Single(_rec.Plays);
        Assert.Equal(expected, p.Volume, 5);
        Assert.Equal(1.5f, p.Pitch);
        Assert.False(p.Loop);
    }

    [Fact]
    public void ChangesWhilePlayingReachTheBackendAfterLateUpdate()
    {
        var s = Source();
        s.clip = _music;
        s.loop = true;
        s.Play();
        // No frame has run yet, so Play itself must have reached the backend.
        int voice = _rec.Plays[0].Voice;

        s.mute = true;
        s.pitch = 0.5f;
        Frames(1);
        Assert.Equal(0f, _rec.Voices[voice].Volume);
        Assert.Equal(0.5f, _rec.Voices[voice].Pitch);

        s.mute = false;
        s.volume = 0.3f;
        Frames(1);
        Assert.Equal(0.3f, _rec.Voices[voice].Volume, 5);
    }

    /// <summary>
    /// The 1 s clip lasts 1 / pitch seconds: 4 frames at pitch 2, 16 at 0.5. The time scale of 0
    /// would hold the sound for ever if voices followed game time.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 8)]
    [InlineData(2f, 0f, 4)]
    [InlineData(0.5f, 0f, 16)]
    [InlineData(1f, 0.00001f, 8)]
    [InlineData(2f, 1f, 4)]
    public void AVoiceEndsAfterLengthOverPitchInRealTimeWhateverTheTimeScale(float pitch, float timeScale, int framesToEnd)
    {
        Time.timeScale = timeScale;
        var s = Source();
        s.clip = _music;
        s.pitch = pitch;
        s.Play();

        Frames(framesToEnd - 1);
        Assert.True(s.isPlaying);
        // The position advances by pitch: three frames at pitch 2 give 3 * 0.125 * 2 = 0.75 s into
        // the clip.
        Assert.Equal((framesToEnd - 1) * Frame * pitch, s.time, 4);

        Frames(1);
        Assert.False(s.isPlaying);
        Assert.False(_rec.Voices[_rec.Plays[0].Voice].Playing);
    }

    [Fact]
    public void PausingHoldsThePositionAndLoopsWrap()
    {
        var s = Source();
        s.clip = _music;
        s.Play();
        Frames(2);
        s.Pause();
        // 2.5 s is longer than the clip, so a voice that kept counting while paused would have
        // ended here.
        Frames(20);
        Assert.False(s.isPlaying);
        Assert.True(_rec.Voices[_rec.Plays[0].Voice].Paused);
        Assert.Equal(0.25f, s.time, 5);

        s.UnPause();
        // From 0.25 s, five frames reach 0.875 and the sixth reaches 1, where the clip ends.
        Frames(5);
        Assert.True(s.isPlaying);
        Frames(1);
        Assert.False(s.isPlaying);

        s.loop = true;
        s.Play();
        // Ten frames are 1.25 s, which wraps to 0.25 in the 1 s loop.
        Frames(10);
        Assert.True(s.isPlaying);
        Assert.Equal(0.25f, s.time, 5);
        Assert.True(_rec.Plays[^1].Loop);
    }

    [Fact]
    public void TheListenersPauseHoldsAllButSourcesThatIgnoreIt()
    {
        var world = Source("world");
        world.clip = _music;
        var menu = Source("menu");
        menu.clip = _music;
        menu.ignoreListenerPause = true;
        world.Play();
        menu.Play();

        AudioListener.pause = true;
        Frames(8);

        // Unlike a source's own Pause, the listener's pause leaves isPlaying true although the
        // voice is held.
        Assert.True(world.isPlaying);
        Assert.True(_rec.Voices[_rec.Plays[0].Voice].Paused);
        Assert.False(menu.isPlaying);

        AudioListener.pause = false;
        // The held source needs its full 8 frames, since none of its clip was used up during the
        // pause.
        Frames(8);
        Assert.False(world.isPlaying);
    }

    /// <summary>
    /// Linear gain is (max - distance) / (max - min), so at 6 it is 5 / 10 = 0.5, reaching 0 at
    /// max. Logarithmic gain is min / distance, 2 / 8 = 0.25, with the distance held at max: at 40
    /// it stays 2 / 10 = 0.2 and never fades out. Closer than min both give 1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 11f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 30f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 10f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 10f, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 10f, 8f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 10f, 40f, 0.2f)]
    public void GainFallsOffWithDistanceFromTheListener(AudioRolloffMode mode, float min, float max, float distance, float expected)
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var s = Source(at: new Vector3(distance, 0, 0));
        s.spatialBlend = 1f;
        s.rolloffMode = mode;
        s.minDistance = min;
        s.maxDistance = max;

        s.PlayOneShot(_coin);

        var p = Assert.Single(_rec.Plays);
        Assert.Equal(expected, p.Volume, 4);
        // The source lies straight along +X, the unturned listener's right, so pan is full at any
        // distance, even where the gain is 0.
        Assert.Equal(1f, p.Pan, 4);
    }

    [Fact]
    public void PanFollowsTheListenersRightAndBlendMixesInTheFlatSound()
    {
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        var s = Source(at: new Vector3(-5, 0, 0));
        s.clip = _music;
        s.loop = true;
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.minDistance = 1f;
        s.maxDistance = 9f;
        s.Play();
        int voice = _rec.Plays[0].Voice;
        Assert.Equal(-1f, _rec.Voices[voice].Pan, 4);
        // Linear falloff at distance 5 between 1 and 9: (9 - 5) / 8 = 0.5.
        Assert.Equal(0.5f, _rec.Voices[voice].Volume, 4);

        // Turned right a quarter, the listener faces +X: the source at -X is behind, one at -Z is on the right.
        ears.transform.rotation = Quat.Euler(0, 90, 0);
        Frames(1);
        Assert.Equal(0f, _rec.Voices[voice].Pan, 4);
        s.transform.position = new Vector3(0, 0, -5);
        Frames(1);
        Assert.Equal(1f, _rec.Voices[voice].Pan, 4);

        s.spatialBlend = 0.5f;
        s.transform.position = new Vector3(0, 0, -20);
        Frames(1);
        // At 20 the positional gain is 0, so volume is half of the flat 1 plus half of 0. Pan is
        // scaled by the blend in the same way, 1 * 0.5.
        Assert.Equal(0.5f, _rec.Voices[voice].Volume, 4);
        Assert.Equal(0.5f, _rec.Voices[voice].Pan, 4);

        // With no blend the position drops out: full volume and centred, though still beyond
        // maxDistance.
        s.spatialBlend = 0f;
        Frames(1);
        Assert.Equal(1f, _rec.Voices[voice].Volume, 4);
        Assert.Equal(0f, _rec.Voices[voice].Pan, 4);
    }

    [Fact]
    public void EnablingPlaysOnAwakeAndDisablingOrDestroyingStops()
    {
        var go = new GameObject("radio");
        // Deactivated before the source is added, so the clip can be set before the moment of
        // play-on-awake.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = _music;
        s.loop = true;
        Assert.Empty(_rec.Plays);

        go.SetActive(true);
        Assert.True(s.isPlaying);
        go.SetActive(false);
        Assert.Equal(0, _rec.PlayingCount);
        // Play on an inactive object makes no sound.
        s.Play();
        Assert.Equal(0, _rec.PlayingCount);

        go.SetActive(true);
        s.PlayOneShot(_coin);
        // The music restarted by activation plus the coin.
        Assert.Equal(2, _rec.PlayingCount);
        EngineObject.Destroy(go);
        // Destroy is followed by a frame before the check; by then both the looping voice and the
        // one-shot must be gone.
        Frames(1);
        Assert.Equal(0, _rec.PlayingCount);
        Assert.Equal(0, AudioSystem.Current.ActiveVoices);
    }

    [Fact]
    public void TemplatesAndClonesPlayOnAwakeWithTheirOwnVoice()
    {
        var boom = new Template("boom", root =>
        {
            var s = root.AddComponent<AudioSource>();
            s.clip = _music;
            s.volume = 0.7f;
        });

        var first = EngineObject.Instantiate(boom).GetComponent<AudioSource>()!;
        var second = EngineObject.Instantiate(first.gameObject).GetComponent<AudioSource>()!;

        // Two live copies, two plays: the template itself starts nothing. The volume of 0.7
        // recorded with them shows the builder ran before play-on-awake.
        Assert.Equal(2, _rec.CountPlays("music"));
        Assert.All(_rec.Plays, p => Assert.Equal(0.7f, p.Volume, 4));
        Assert.True(first.isPlaying);
        Assert.Equal(2, _rec.PlayingCount);
        // Stopping the first must not touch the clone, although it was copied from a source that
        // was already playing.
        first.Stop();
        Assert.False(first.isPlaying);
        Assert.True(second.isPlaying);
    }

    [Fact]
    public void AClipPlayedAtAPointRemovesItsObjectWhenDone()
    {
        AudioSource.PlayClipAtPoint(_coin, new Vector3(3, 0, 0), 0.5f);
        Assert.NotNull(GameObject.Find("One shot audio"));
        Assert.Equal(0.5f, _rec.Plays[0].Volume, 4);

        Frames(4);
        // The coin ends within the first four frames; one more is allowed for its object to be
        // removed.
        Frames(1);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Fact]
    public void SteadyFramesOfTheAudioSystemAllocateNothing()
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            var s = Source("s" + i, new Vector3(i, 0, 2));
            s.clip = _music;
            s.loop = true;
            s.spatialBlend = 1f;
            s.Play();
            sources.Add(s);
        }
        var system = AudioSystem.Current;
        // Warm-up frames, so one-time allocations fall before the count begins.
        Frames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 50; f++)
        {
            // Moving the sources keeps gain and pan changing, so the measure covers real updates
            // and not voices left as they were.
            for (int i = 0; i < sources.Count; i++) sources[i].transform.position = new Vector3(i, 0, f * 0.1f);
            // Called directly and not through Engine.Current.Frame, so allocations elsewhere in
            // the engine cannot enter the count.
            system.PostLateUpdate();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
