/*
 * Checks the two kinds of coin counter on MMDataPersistenceHolderScript: AddTotalCoins, which
 * banks the amount and plays a sound per step, and the removal pair ReductAmountM and ReductCash,
 * which only count the label down. Each test builds a Rig, starts a sequence, moves frames and
 * compares label, coin sounds or saved balance. The balance is exact, while the label moves in
 * whole steps of a tenth of the amount and may end past it.
 */
using System.Collections;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Audio;

/// <summary>The record's coin counters: the balance written at once, the label climbing on real time.</summary>
[Collection("Game")]
public sealed class CoinCounterTests
{
    private sealed class Rig
    {
        public AudioFixture F { get; }
        public MMDataPersistenceHolderScript Record { get; }
        public Text Label { get; }

        public Rig(string shown, int balance = 500)
        {
            F = new AudioFixture("Episode_T");
            F.Profile.SetInt("haveCoins", balance);
            F.NewManager();
            Record = new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
            var canvas = UIFactory.Canvas("Canvas");
            Label = UIFactory.Text(canvas.transform, "Coins", shown, 20f, UIFactory.Center, Vector2.Zero, new Vector2(200, 40));
        }

        public int CoinSounds => F.Audio.CountPlays("coin");

        /// <summary>Runs frames until the sequence ends; returns the label after each change.</summary>
        public List<string> RunToEnd(IEnumerator routine, double maxSeconds = 5)
        {
            var seen = new List<string>();
            // Watch waits for the sequence and then sets _done, which ends the loop below.
            Record.StartCoroutine(Watch(routine));
            string last = Label ? Label.text : "";
            // The limit is counted in frames, 300 for the default 5 s, so a sequence that does not
            // end fails the assertion instead of hanging.
            for (int i = 0; i < maxSeconds * 60 && !_done; i++)
            {
                F.Frames(1);
                if (Label && Label.text != last) seen.Add(last = Label.text);
            }
            Assert.True(_done, "the coin sequence did not finish");
            return seen;
        }

        /// <summary>
        /// Not set back to false, so a rig can serve RunToEnd once; a second run needs a new rig.
        /// </summary>
        private bool _done;

        private IEnumerator Watch(IEnumerator routine)
        {
            yield return Record.StartCoroutine(routine);
            _done = true;
        }
    }

    /// <summary>
    /// 25 / 10 rounds down to steps of 2. Twelve steps give 24, so a thirteenth is needed and the
    /// label ends on 126, while the balance is exactly 500 + 25.
    /// </summary>
    [Fact]
    public void AddingTwentyFiveToOneHundredTicksThirteenTimesToOneHundredTwentySix()
    {
        var rig = new Rig("100");
        var routine = rig.Record.AddTotalCoins(25, rig.Label);
        // Checked before the sequence is started: the write belongs to the call itself, not to the
        // animation.
        Assert.Equal(525, rig.F.Profile.GetInt("haveCoins"));

        var seen = rig.RunToEnd(routine);

        Assert.Equal(Enumerable.Range(1, 13).Select(k => (100 + 2 * k).ToString()), seen);
        Assert.Equal(13, rig.CoinSounds);
        Assert.Equal(525, rig.F.Profile.GetInt("haveCoins"));
    }

    /// <summary>
    /// Ticks are the amount divided by the step, rounded up: for 95 the step is 9, ten ticks give
    /// 90, and the eleventh takes the label to 40 + 99 = 139.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 1)]
    [InlineData(10, 10, 1)]
    [InlineData(100, 10, 10)]
    [InlineData(95, 11, 9)]
    public void StepIsATenthRoundedDownButAtLeastOne(int amount, int ticks, int step)
    {
        var rig = new Rig("40");
        var seen = rig.RunToEnd(rig.Record.AddTotalCoins(amount, rig.Label));
        Assert.Equal(ticks, rig.CoinSounds);
        Assert.Equal(ticks, seen.Count);
        Assert.Equal((40 + ticks * step).ToString(), rig.Label.text);
        Assert.Equal(500 + amount, rig.F.Profile.GetInt("haveCoins"));
    }

    [Fact]
    public void AddingNothingWritesTheBalanceUnchangedAndStaysQuiet()
    {
        var rig = new Rig("100", balance: 320);
        // With the key gone the balance counts as 0, not 320, and HasKey below proves that adding
        // nothing still writes it.
        rig.F.Profile.DeleteKey("haveCoins");
        var seen = rig.RunToEnd(rig.Record.AddTotalCoins(0, rig.Label));
        Assert.Empty(seen);
        Assert.Equal(0, rig.CoinSounds);
        Assert.True(rig.F.Profile.HasKey("haveCoins"));
        Assert.Equal(0, rig.F.Profile.GetInt("haveCoins"));
        Assert.Equal("100", rig.Label.text);
    }

    [Fact]
    public void BalanceIsBankedEvenIfTheAnimationIsNeverStarted()
    {
        var rig = new Rig("0", balance: 10);
        _ = rig.Record.AddTotalCoins(90, rig.Label);
        rig.F.Frames(30);
        Assert.Equal(100, rig.F.Profile.GetInt("haveCoins"));
        Assert.Equal("0", rig.Label.text);
        Assert.Equal(0, rig.CoinSounds);
    }

    [Fact]
    public void TicksRunOnRealTimeWhilePlayIsFrozen()
    {
        var rig = new Rig("0");
        Time.timeScale = 0.00001f;
        rig.Record.StartCoroutine(rig.Record.AddTotalCoins(100, rig.Label));
        rig.F.Seconds(0.6);
        Assert.Equal("100", rig.Label.text);
        Assert.Equal(10, rig.CoinSounds);
        var times = rig.F.Audio.Plays.Where(p => p.Clip == "coin").Select(p => p.RealTime).ToList();
        // At 60 frames a second the allowed gap is three or four frames, 0.050 or 0.067 s.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.049, 0.068);
    }

    [Fact]
    public void ALabelDestroyedMidwayIsSkippedWhileTheCountAndSoundsGoOn()
    {
        var rig = new Rig("100");
        rig.Record.StartCoroutine(rig.Record.AddTotalCoins(50, rig.Label));
        rig.F.Seconds(0.12);
        EngineObject.Destroy(rig.Label.gameObject);
        rig.F.Seconds(1);
        Assert.Equal(10, rig.CoinSounds);
        Assert.Equal(550, rig.F.Profile.GetInt("haveCoins"));

        var none = new Rig("0");
        none.Record.StartCoroutine(none.Record.AddTotalCoins(30, null));
        none.F.Seconds(1);
        Assert.Equal(10, none.CoinSounds);
    }

    /// <summary>
    /// These amounts divide evenly by their steps, so the label ends exact: 33 goes in eleven steps
    /// of 3.
    /// </summary>
    [Theory]
    [InlineData("1000", 250, "750", 10)]
    [InlineData("20", 7, "13", 7)]
    [InlineData("5", 0, "5", 0)]
    [InlineData("100", 33, "67", 11)]
    public void RemovalCountsTheLabelDownWithoutSoundOrProfileWrite(string shown, int amount, string end, int ticks)
    {
        var rig = new Rig(shown, balance: 900);
        // ReductAmountM runs the countdown by itself; ReductCash below returns the sequence, which
        // lets RunToEnd count the changes.
        rig.Record.ReductAmountM(amount, rig.Label);
        rig.F.Seconds(1.5);
        Assert.Equal(end, rig.Label.text);
        Assert.Equal(0, rig.CoinSounds);
        Assert.Equal(900, rig.F.Profile.GetInt("haveCoins"));

        var again = new Rig(shown);
        var seen = again.RunToEnd(again.Record.ReductCash(amount, again.Label));
        Assert.Equal(ticks, seen.Count);
    }

    [Fact]
    public void TwoSequencesOnOneLabelAddUpAndANonNumberLabelIsLeftAlone()
    {
        var rig = new Rig("0");
        rig.Record.StartCoroutine(rig.Record.AddTotalCoins(100, rig.Label));
        rig.Record.StartCoroutine(rig.Record.AddTotalCoins(50, rig.Label));
        rig.F.Seconds(1);
        // 150 is reached only if each tick adds to the text then on the label; a sequence keeping
        // its own total would overwrite the other's steps.
        Assert.Equal("150", rig.Label.text);
        Assert.Equal(650, rig.F.Profile.GetInt("haveCoins"));

        rig.Label.text = "---";
        rig.Record.StartCoroutine(rig.Record.AddTotalCoins(20, rig.Label));
        rig.F.Seconds(1);
        Assert.Equal("---", rig.Label.text);
        Assert.Equal(670, rig.F.Profile.GetInt("haveCoins"));
    }
}
