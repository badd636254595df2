/*
 * Checks that voice lines put their words on screen and that effects do not. Rig builds a sound
 * manager under an audio fixture and returns its caption component; each test triggers sounds on
 * the manager, advances time through the fixture and reads the shown line.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Audio;

[Collection("Game")]
public sealed class VoiceCaptionTests
{
    private static (AudioFixture f, SoundManagerScript sm, VoiceCaptionScript captions) Rig()
    {
        var f = new AudioFixture("Episode_T");
        var sm = SoundManagerTemplate.Build();
        return (f, sm, sm.GetComponent<VoiceCaptionScript>()!);
    }

    [Fact]
    public void AVoiceLineShowsItsWordsForOneAndAHalfRealSecondsWhilePlayIsFrozen()
    {
        var (f, sm, captions) = Rig();
        // With game time nearly stopped, a caption timed by the scaled clock would still be
        // showing at the end; checks at 1.4 s and 1.6 s bracket the 1.5 s limit.
        Time.timeScale = 0.00001f;
        sm.TriggerAtReloadingVO();
        Assert.Contains(captions.shownLine, new[] { "Reloading!", "Cover me, reloading!" });
        Assert.True(captions.captionPanel!.activeInHierarchy);

        f.Seconds(1.4);
        Assert.NotEqual("", captions.shownLine);
        f.Seconds(0.2);
        Assert.Equal("", captions.shownLine);
        Assert.False(captions.captionPanel.activeInHierarchy);
    }

    [Fact]
    public void ANewerLineReplacesTheOlderAndRestartsTheClock()
    {
        var (f, sm, captions) = Rig();
        sm.TriggerAtExtraVO(0);
        Assert.Equal("Double kill!", captions.shownLine);
        f.Seconds(1.0);
        sm.TriggerAtExtraVO(1);
        Assert.Equal("Triple kill!", captions.shownLine);
        // Two seconds after the first line but one after the second, so the text survives because
        // its clock restarted.
        f.Seconds(1.0);
        Assert.Equal("Triple kill!", captions.shownLine);
        f.Seconds(0.6);
        Assert.Equal("", captions.shownLine);
    }

    [Fact]
    public void EffectsCarryNoCaptionAndTheSettingSilencesCaptionsAtOnce()
    {
        var (f, sm, captions) = Rig();
        sm.TriggerBtnSFX(0);
        sm.TriggerHumanDeathSFX();
        sm.TriggerCoinSFX();
        Assert.Equal("", captions.shownLine);

        try
        {
            sm.TriggerHeadshot();
            Assert.Contains("headshot", captions.shownLine, StringComparison.OrdinalIgnoreCase);
            VoiceCaptionScript.captionsEnabled = false;
            f.Frames(1);
            Assert.Equal("", captions.shownLine);

            sm.TriggerAtMissionComplteVO();
            f.Frames(1);
            Assert.Equal("", captions.shownLine);
            // The line is still played while captions are off.
            Assert.StartsWith("vo-", f.Audio.Plays[^1].Clip);
        }
        finally
        {
            // The flag is static, so leaving it false would carry over into later tests.
            VoiceCaptionScript.captionsEnabled = true;
        }
    }
}
