/*
 * Builds small trigger volumes, blockers, clocks and shaking cameras by hand and checks the level
 * scripts attached to them. Volume places a trigger away from the player's start and Visit takes
 * the player in and out of it, so the volume tests call Volume, set the script's fields and only
 * then call Visit. Scripts that act on being enabled are put on an inactive object, filled in, and
 * then switched on. The clock tests cover the counting, the text format and the allocations
 * separately.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>
/// Shares its collection name with the other game tests; xUnit runs the classes of one collection
/// one after another, which the static instances used here depend on.
/// </summary>
[Collection("Game")]
public sealed class LevelScriptingTests
{
    private static readonly Vector3 Away = new(30f, 0f, 30f);

    /// <summary>A trigger volume well away from the start; the player is walked in by moving its body.</summary>
    private static GameObject Volume(string name)
    {
        var go = new GameObject(name);
        // Raised by 1, the box of side 3 spans heights -0.5 to 2.5 and 28.5 to 31.5 on X and Z, so
        // a player placed at Away is inside it.
        go.transform.position = Away + new Vector3(0f, 1f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3f, 3f, 3f);
        return go;
    }

    /// <summary>
    /// One entry and one exit, with three frames for each to be noticed. Ending back at the start
    /// is what makes a second call a fresh entry.
    /// </summary>
    private static void Visit(GameHarness h, Transform player, Vector3 start)
    {
        player.position = Away;
        h.Frames(3);
        player.position = start;
        h.Frames(3);
    }

    [Fact]
    public void PopUpVolumeShowsItsMessageOnceAndSwitchesObjects()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var recorder = GP_UIManagerScript.instance!.gameObject.AddComponent<CampaignRecorder>();
        var player = GameObject.FindWithTag("Player")!.transform;
        var start = player.position;
        var popup = Volume("Hint").AddComponent<TriggerPopUpOnTriggerScript>();
        popup.message = "Take the ladder";
        var on = new GameObject("On");
        on.SetActive(false);
        var off = new GameObject("Off");
        popup.objToEnable.Add(on);
        popup.objToDisable.Add(off);

        Visit(h, player, start);
        // The second visit is the point of the test: the list compared below may hold the message
        // only once.
        Visit(h, player, start);
        Assert.Equal(new[] { "PopUp Take the ladder" }, recorder.Calls);
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);
    }

    [Fact]
    public void VolumesIgnoreObjectsThatAreNotThePlayer()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var enable = Volume("Enable").AddComponent<ObjectEnableOnTriggerScript>();
        var target = new GameObject("Target");
        target.SetActive(false);
        enable.objectToEnable.Add(target);
        var stranger = new GameObject("Stranger") { tag = "Untagged" };
        stranger.AddComponent<SphereCollider>().radius = 0.5f;
        // Without gravity the stranger stays in the middle of the volume for all the frames that
        // follow.
        stranger.AddComponent<Rigidbody>().useGravity = false;
        stranger.transform.position = Away + new Vector3(0f, 1f, 0f);
        h.Frames(5);
        Assert.False(target.activeSelf);

        var player = GameObject.FindWithTag("Player")!.transform;
        // The player's visit proves that the volume does work, so the stranger was ignored and not
        // merely missed.
        Visit(h, player, player.position);
        Assert.True(target.activeSelf);
    }

    [Fact]
    public void WeaponVolumeGivesTheLevelWeaponAndDisableVolumeGoesAway()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var player = GameObject.FindWithTag("Player")!.transform;
        var custom = player.GetComponent<CustomPlayerHandlerScipt>()!;
        // Read before the visit, to be compared after the level weapon has been handed over.
        int remembered = custom.weaponToEquipID;
        var weapon = Volume("Weapon").AddComponent<TriggerWeaponOnCollisionScript>();
        weapon.effect = new GameObject("Glow");
        var gone = Volume("Gone");
        gone.AddComponent<DisableObjOnTriggerScript>();

        Visit(h, player, player.position);
        Assert.False(weapon.effect.activeSelf);
        Assert.False(gone.activeSelf);
        // The temporary weapon is never remembered as the one to go back to.
        Assert.Equal(remembered, custom.weaponToEquipID);
        Assert.True(weapon.isTriggered);
    }

    [Fact]
    public void GenericActionSwitchesOnShowAndOnHide()
    {
        GameHarness.Boot(SceneNames.Episode(0));
        var go = new GameObject("Action");
        // Inactive while the fields are filled in, so that showing it later finds them set.
        go.SetActive(false);
        var action = go.AddComponent<GenericActionScript>();
        action.objToDisable = new GameObject("A");
        action.objToEnableOnEnable = new GameObject("B");
        action.objToEnableOnEnable.SetActive(false);
        action.toEnableObjOnDisable = true;
        action.objToEnableOnDisable = new GameObject("C");
        action.objToEnableOnDisable.SetActive(false);
        var d = new GameObject("D");
        action.objToDisableOnDisable.Add(d);
        // An empty entry in the list must not stop the hide from going through.
        action.objToDisableOnDisable.Add(null);

        go.SetActive(true);
        Assert.False(action.objToDisable.activeSelf);
        Assert.True(action.objToEnableOnEnable.activeSelf);
        go.SetActive(false);
        Assert.True(action.objToEnableOnDisable.activeSelf);
        Assert.False(d.activeSelf);
    }

    [Fact]
    public void InteractionBlockerTakesControlsAwayAndGivesThemBack()
    {
        GameHarness.Boot(SceneNames.Episode(0));
        var go = new GameObject("Blocker");
        go.SetActive(false);
        var blocker = go.AddComponent<ToEnableOrDisableInteractionScript>();
        var canvas = UIFactory.Canvas("C").transform;
        var button = UIFactory.Button(canvas, "B", "B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        blocker.buttons.Add(button);
        var obj = new GameObject("O");
        blocker.objects.Add(obj);
        var flag = new GameObject("F");
        // Flags work the other way round from objects: they start off and come on while the
        // blocker is active.
        flag.SetActive(false);
        blocker.flags.Add(flag);

        go.SetActive(true);
        Assert.False(button.interactable);
        Assert.False(obj.activeSelf);
        Assert.True(flag.activeSelf);
        go.SetActive(false);
        Assert.True(button.interactable);
        Assert.True(obj.activeSelf);
    }

    [Fact]
    public void ClockCountsMinutesAndSecondsOfGameTime()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        // A minute in the open: the player must not fall and stop the game's clock.
        GameManagerScript.Instance!.isInvincible = true;
        var canvas = UIFactory.Canvas("ClockCanvas").transform;
        var clock = new GameObject("Clock").AddComponent<TimeCalculatorScript>();
        clock.timeTM = UIFactory.Text(canvas, "T", "", 20f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 20),
            TextAnchor.MiddleCenter, Color.white);
        // 61.5 seconds make one minute and one second, and the half second left over keeps the
        // reading away from a change of digit.
        h.Seconds(61.5);
        Assert.Equal(1, clock.minutes);
        Assert.Equal("1 : 1", clock.timeTM.text);
    }

    /// <summary>
    /// Single digits get no leading zero, and 75 minutes stay 75 without turning into hours.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 : 0")]
    [InlineData(1, 1, "1 : 1")]
    [InlineData(12, 30, "12 : 30")]
    [InlineData(59, 59, "59 : 59")]
    [InlineData(75, 3, "75 : 3")]
    public void ClockTextsAreUnpaddedMinutesAndSeconds(int minutes, int seconds, string expected)
    {
        NumberText.WarmClock();
        Assert.Equal(expected, NumberText.Clock(minutes, seconds));
    }

    [Fact]
    public void ATurningClockAllocatesNothing()
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        TimeCalculatorScript clock = null!;
        // The scene holds only a canvas and the clock, so nothing else in it adds to the bytes
        // measured. The builder runs during LoadScene, which is when the captured clock variable
        // gets its value.
        h.Context.Catalog.Add("ClockOnly", _ =>
        {
            var canvas = UIFactory.Canvas("ClockCanvas").transform;
            clock = new GameObject("Clock").AddComponent<TimeCalculatorScript>();
            clock.timeTM = UIFactory.Text(canvas, "T", "", 20f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 20),
                TextAnchor.MiddleCenter, Color.white);
        });
        SceneManager.LoadScene("ClockOnly");
        Time.timeScale = 1f;
        // One second of running first, so that costs of first use fall outside the measurement.
        h.Seconds(1);
        // into a minute the clock has never shown, so no text can come from an earlier turn
        clock.minutes = 7;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Three seconds make the text change several times within the measured stretch.
        h.Seconds(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.StartsWith("7 : ", clock.timeTM!.text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CameraShakeJittersWithinItsRadiusThenReturnsToRest()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var cam = new GameObject("Cam");
        // A rest position other than zero, set before the component is added, shows that the shake
        // moves around the object's own place and not the origin.
        cam.transform.localPosition = new Vector3(1f, 2f, 3f);
        var shake = cam.AddComponent<CameraShake>();
        shake.shakeAmount = 0.5f;
        shake.shakeDuration = 0.5f;
        bool moved = false;
        for (int i = 0; i < 10; i++)
        {
            h.Frames(1);
            float d = Vector3.Distance(cam.transform.localPosition, shake.originalPos);
            // The small allowance covers float rounding at the edge of the radius.
            Assert.True(d <= 0.5f + 1e-4f);
            // Gathered over ten frames, because a single random offset could fall almost on the
            // rest position.
            moved |= d > 1e-4f;
        }
        Assert.True(moved);
        // Longer than the whole 0.5 seconds of shaking, so the duration must have run down to
        // exactly 0 and the position must match with no allowance.
        h.Seconds(1);
        Assert.Equal(0f, shake.shakeDuration);
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.transform.localPosition);
    }
}
