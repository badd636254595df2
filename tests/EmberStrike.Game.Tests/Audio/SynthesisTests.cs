/*
 * Checks the sound clips the game synthesises and the sound manager built from its template.
 * FilledManager sets up an audio fixture and then builds a manager. AllClips walks that manager's
 * music and effect lists plus the clips SoundLibrary hands out directly. The tests measure raw
 * sample data for level, length and clean ends, compare music lengths with tempo arithmetic, and
 * check that voice clips are registered with the caption component.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Audio;

/// <summary>
/// xunit runs the tests of one collection one after another, which matters because they share
/// static game state.
/// </summary>
[Collection("Game")]
public sealed class SynthesisTests
{
    private static SoundManagerScript FilledManager()
    {
        var f = new AudioFixture("Episode_T");
        return SoundManagerTemplate.Build();
    }

    private static IEnumerable<AudioClip> AllClips(SoundManagerScript sm)
    {
        yield return sm.mainMenuMusic!;
        yield return sm.gameplayMusic!;
        yield return sm.gameplayCompletedMusic!;
        yield return sm.gameplayFailedMusic!;
        yield return sm.coinsSFX!;
        foreach (var (list, _) in AudioFixture.Lists(sm))
            foreach (var c in list) yield return c;
        foreach (var family in SynthEffects.GunFamilies) yield return SoundLibrary.GunShot(family);
        yield return SoundLibrary.Reload();
        yield return SoundLibrary.EmptyClick();
        for (int i = 0; i < 4; i++) yield return SoundLibrary.Footstep(i);
        for (int i = 0; i < 2; i++) yield return SoundLibrary.Explosion(i);
        for (int i = 0; i < 2; i++)
        {
            yield return SoundLibrary.Hurt(false, i);
            yield return SoundLibrary.Hurt(true, i);
        }
    }

    [Fact]
    public void EveryClipIsFiniteWithinFullScaleAudibleAndQuietAtItsEnds()
    {
        var sm = FilledManager();
        var clips = AllClips(sm).ToList();
        // Must come before the name check, which would throw on a null clip.
        Assert.DoesNotContain(null, clips);
        // Two clips sharing a name make the distinct count smaller than the clip count.
        Assert.Equal(clips.Count, clips.Select(c => c.name).Distinct().Count());
        foreach (var clip in clips)
        {
            var d = clip.data;
            float peak = 0f;
            foreach (float x in d)
            {
                Assert.True(float.IsFinite(x), clip.name);
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            // The lower bound rejects a silent or barely audible clip, the upper one a clip beyond
            // full scale.
            Assert.InRange(peak, 0.2f, 1f);
            Assert.Equal(1, clip.channels);
            Assert.Contains(clip.frequency, new[] { 22050, 44100 });
            Assert.InRange(clip.length, 0.03f, 16.5f);
            // The two looping tracks are exempt because their last sample runs into their first;
            // the seam test below covers them instead.
            bool loops = clip == sm.mainMenuMusic || clip == sm.gameplayMusic;
            if (!loops)
            {
                // One-shots start and end at rest, so they never click in or out.
                Assert.True(MathF.Abs(d[0]) < 0.02f, clip.name + " starts with a jump");
                Assert.True(MathF.Abs(d[^1]) < 0.02f, clip.name + " ends with a jump");
            }
        }
    }

    [Fact]
    public void MusicLoopsAreBarsLongAndJoinWithoutAStep()
    {
        var sm = FilledManager();
        // Bars times beats times seconds per beat: 4 * 4 * 60 / 96 = 10 s here and 8 * 4 * 60 /
        // 126 = about 15.24 s below, compared to two decimals.
        Assert.Equal(4 * 4 * 60f / 96f, sm.mainMenuMusic!.length, 2);
        Assert.Equal(8 * 4 * 60f / 126f, sm.gameplayMusic!.length, 2);
        Assert.InRange(sm.gameplayCompletedMusic!.length, 8f, 16f);
        Assert.InRange(sm.gameplayFailedMusic!.length, 8f, 16f);
        foreach (var loop in new[] { sm.mainMenuMusic, sm.gameplayMusic })
        {
            var d = loop.data;
            float typicalStep = 0f;
            for (int i = 1; i < d.Length; i++) typicalStep += MathF.Abs(d[i] - d[i - 1]);
            typicalStep /= d.Length - 1;
            float seam = MathF.Abs(d[0] - d[^1]);
            // The jump from last sample to first is judged against the loop's own mean step, so a
            // typical step of 0.005 allows a seam below 0.05.
            Assert.True(seam < typicalStep * 8f + 0.01f, $"{loop.name}: seam {seam} against a typical step of {typicalStep}");
        }
    }

    [Fact]
    public void ManagerFromTheTemplateHasEveryListTheCuesIndexAndCaptionsForItsVoiceLines()
    {
        var sm = FilledManager();
        Assert.True(sm.btnClickSFX.Count >= 5);
        Assert.True(sm.immortalSFX.Count >= 3);
        Assert.True(sm.otherSFX.Count >= 1);
        Assert.True(sm.atExtra.Count >= 1);
        foreach (var (list, prefix) in AudioFixture.Lists(sm)) Assert.True(list.Count > 0, prefix);
        Assert.True(sm.musicSource!.playOnAwake == false && sm.soundSource!.playOnAwake == false);
        Assert.NotSame(sm.musicSource, sm.soundSource);

        var captions = sm.GetComponent<VoiceCaptionScript>()!;
        var voiced = sm.atStart.Concat(sm.atHeadshots).Concat(sm.atReloading).Concat(sm.atMissionComlpete).Concat(sm.femaleSpawnSFX);
        // A voice line added to one of these lists without a caption entry fails here.
        foreach (var clip in voiced) Assert.Contains(clip, captions.lineClips);
        Assert.Equal(captions.lineClips.Count, captions.lineTexts.Count);
        Assert.Contains("Headshot!", captions.lineTexts);
        Assert.Contains("Reloading!", captions.lineTexts);
        Assert.Contains("Mission complete!", captions.lineTexts);
    }

    [Fact]
    public void ShotsDifferByFamily()
    {
        new AudioFixture();
        var shots = SynthEffects.GunFamilies.Select(SoundLibrary.GunShot).ToList();
        Assert.Equal(shots.Count, shots.Distinct().Count());
        Assert.True(SoundLibrary.GunShot("minigun").length < SoundLibrary.GunShot("pistol").length);
        Assert.True(SoundLibrary.GunShot("sniper").length > SoundLibrary.GunShot("rifle").length);
        // An unknown family falls back to the rifle's shot, and repeated calls must return the
        // same clip instance.
        Assert.Same(SoundLibrary.GunShot("rifle"), SoundLibrary.GunShot("no such family"));
    }
}
