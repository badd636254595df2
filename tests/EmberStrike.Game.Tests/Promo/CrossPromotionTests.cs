/*
 * Boots the main menu against a local server and checks which promotion files reach the cache
 * folder and what the home tiles and loading panel show. A test first tells the server what to
 * answer, then calls BootMenu, which runs the promotion code until it settles, and finally reads
 * the cache, the log, the server's hit count and the panels. A second BootMenu in the same test
 * keeps the same server and cache, which is how reuse, replacement and survival of cached files
 * are tested. The order matters: answers, reachability and video mode must be set before the boot
 * they are meant to affect.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Promo;

/// <summary>The menu's promotions against a real local server: the descriptor's version rule, the cache, hostile answers, the fallbacks.</summary>
[Collection("Game")]
public sealed class CrossPromotionTests : IDisposable
{
    private const string Json = CrossPromoUtils.SettingsFileName;
    /// <summary>
    /// Created anew for each test case and disposed with it, so no cache or server answer passes
    /// from one test to the next.
    /// </summary>
    private readonly PromoFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The order is title, video, icon, promotion picture and store id; a dash means the app has no
    /// such file.
    /// </summary>
    private static readonly (string, string, string, string, string) Alpha = ("Alpha", "a.mp4", "a-icon.png", "a-promo.png", "com.other.alpha");
    private static readonly (string, string, string, string, string) Bravo = ("Bravo", "-", "b-icon.png", "b-promo.png", "com.other.bravo");

    /// <summary>
    /// Bravo's dash for a video has no file to serve. Alpha's video is 5000 zero bytes, enough for
    /// tests that look at the download and not at the playback.
    /// </summary>
    private void ServeAlphaAndBravo(int version)
    {
        _f.Server.Text("promo/descriptor.json", PromoFixture.Descriptor(version, Alpha, Bravo))
            .Bytes("promo/files/a.mp4", new byte[5000])
            .Bytes("promo/files/a-icon.png", _f.Icon).Bytes("promo/files/a-promo.png", _f.Picture)
            .Bytes("promo/files/b-icon.png", _f.Icon).Bytes("promo/files/b-promo.png", _f.Picture);
    }

    /// <summary>
    /// Sorted by ordinal value, so the expected lists do not depend on the order in which the
    /// folder returns its files.
    /// </summary>
    private string[] CachedFiles() => _f.Folder.Files.OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Each row is a text, the expected version and the number of apps; a null version means the
    /// whole descriptor is refused. An absent version counts as 0, but one that is quoted,
    /// fractional or too large for an int is refused. The iOS list is not judged: its numeric title
    /// does no harm, while the same mistake in the Android list does.
    /// </summary>
    public static TheoryData<string, int?, int> Descriptors => new()
    {
        { """{"Version": 4, "AppsList-Android": [{"AppTitle": "A", "Id": "x"}, {}]}""", 4, 2 },
        { """{"AppsList-Android": [], "AppsList-iOS": [{"AppTitle": 1}]}""", 0, 0 },
        { """{"Version": "4", "AppsList-Android": []}""", null, 0 },
        { """{"Version": 4.5, "AppsList-Android": []}""", null, 0 },
        { """{"Version": 99999999999, "AppsList-Android": []}""", null, 0 },
        { """{"Version": 4}""", null, 0 },
        { """{"Version": 4, "AppsList-Android": [{"AppTitle": 7}]}""", null, 0 },
        { """{"Version": 4, "AppsList-Android": ["x"]}""", null, 0 },
        { "<html>Not found</html>", null, 0 },
        { "[]", null, 0 },
        { "", null, 0 },
    };

    [Theory]
    [MemberData(nameof(Descriptors))]
    public void The_descriptor_needs_a_whole_version_and_the_app_list(string text, int? version, int apps)
    {
        var d = CrossPromoDescriptor.Parse(text);
        // A refused descriptor is null, which makes the left-out version null as well and so
        // matches the refused rows.
        Assert.Equal(version, d?.Version);
        if (d == null) return;
        Assert.Equal(apps, d.AppsCount);
        Assert.Equal(apps, d.Items.Count);
        if (apps > 0)
        {
            // The one row with apps has an entry without a video and an empty entry, which shows
            // that absent fields become empty strings.
            Assert.Equal(("A", "x", ""), (d.Items[0].AppTitle, d.Items[0].Id, d.Items[0].VideoURL));
            Assert.Equal("", d.Items[1].AppTitle);
        }
    }

    [Fact]
    public void Without_a_cache_or_a_network_nothing_is_fetched_and_the_home_promotion_stays_hidden()
    {
        // The server is fully stocked, so zero hits prove that nothing was asked for, not that
        // nothing was there.
        ServeAlphaAndBravo(3);
        _f.Reachability = NetworkReachability.NotReachable;

        var (_, promo) = _f.BootMenu();

        Assert.Equal(0, _f.Server.Hits);
        Assert.Empty(_f.Folder.Files);
        Assert.False(promo.homePanel!.activeSelf);
        Assert.False(promo._updatesChecked);
    }

    [Fact]
    public void A_first_download_fills_the_cache_and_the_tiles_and_the_same_version_later_reuses_it()
    {
        ServeAlphaAndBravo(3);

        var (h, promo) = _f.BootMenu();

        Assert.Equal(PromoFixture.Descriptor(3, Alpha, Bravo), _f.Folder.ReadText(Json));
        // The number in a file name is the app's position in the descriptor. Bravo, at position 1,
        // has no video, so there is no CPVideo_1.
        Assert.Equal(new[] { "CPIcon_0.png", "CPIcon_1.png", "CPPromo_0.png", "CPPromo_1.png", "CPVideo_0.mp4", Json }, CachedFiles());
        // Bravo has no video: the flag describes the last app.
        Assert.False(promo.isVideoAvailable);
        Assert.True(promo.isIconAvailable && promo.isPromoAvailable);
        Assert.True(promo.homePanel!.activeInHierarchy);
        Assert.Equal(new[] { "Alpha", "Bravo" }, promo.HomeGameNameText.Take(2).Select(t => t!.text));
        Assert.Equal((64, 64), (promo.HomeImage[0]!.texture!.width, promo.HomeImage[0]!.texture!.height));
        // The second tile must show a downloaded icon and not the fallback picture of the game's
        // own account.
        Assert.NotSame(promo.AccountIcon, promo.HomeImage[1]!.texture);

        promo.HomeButton[0]!.onClick.Invoke();
        Assert.Equal(new[] { CrossPromoPanels.StorePageAddress + "com.other.alpha" }, h.Device.OpenedUrls);

        int hits = _f.Server.Hits;
        // Keeps the contents as well as the names, so a file rewritten with other bytes would be
        // noticed.
        var before = CachedFiles().ToDictionary(n => n, n => _f.Folder.ReadBytes(n));
        var (again, promo2) = _f.BootMenu();

        Assert.Equal(hits + 1, _f.Server.Hits); // the descriptor only
        Assert.Equal(before.Keys, CachedFiles());
        foreach (var (name, bytes) in before) Assert.Equal(bytes, _f.Folder.ReadBytes(name));
        Assert.Single(_f.Log(again, "SelfCrossPromo: Downloaded version is not new."));
        Assert.Equal("Alpha", promo2.HomeGameNameText[0]!.text);
    }

    [Fact]
    public void A_greater_version_deletes_the_old_apps_files_and_downloads_everything_again()
    {
        ServeAlphaAndBravo(3);
        _f.BootMenu();
        var charlie = ("Charlie", "-", "c-icon.png", "-", "com.other.charlie");
        string v4 = PromoFixture.Descriptor(4, charlie);
        // Charlie's icon is served with the larger picture's bytes. It is cached under the same
        // name as Alpha's old icon, so different bytes are needed to tell that the file was really
        // replaced.
        _f.Server.Text("promo/descriptor.json", v4).Bytes("promo/files/c-icon.png", _f.Picture);

        var (_, promo) = _f.BootMenu();

        Assert.Equal(v4, _f.Folder.ReadText(Json));
        // Charlie has just an icon, so any second icon, picture or video still in the folder would
        // be a leftover of version 3.
        Assert.Equal(new[] { "CPIcon_0.png", Json }, CachedFiles());
        Assert.Equal(_f.Picture, _f.Folder.ReadBytes("CPIcon_0.png"));
        Assert.Equal(4, promo._currentDesc!.Version);
        Assert.Equal("Charlie", promo.HomeGameNameText[0]!.text);
    }

    [Theory]
    [InlineData("not JSON at all")]
    [InlineData("""{"Version": "five", "AppsList-Android": []}""")]
    [InlineData("""{"Version": 9.5, "AppsList-Android": []}""")]
    public void A_descriptor_that_does_not_parse_leaves_the_cache_as_it_was(string hostile)
    {
        ServeAlphaAndBravo(3);
        _f.BootMenu();
        var before = CachedFiles().ToDictionary(n => n, n => _f.Folder.ReadBytes(n));
        // The cache already holds version 3 at this point, and only the descriptor's answer
        // changes; the files stay available.
        _f.Server.Text("promo/descriptor.json", hostile);

        var (h, promo) = _f.BootMenu();

        Assert.Single(_f.Log(h, "SelfCrossPromo: Error parsing downloaded descriptor file"));
        Assert.Equal(before.Keys, CachedFiles());
        foreach (var (name, bytes) in before) Assert.Equal(bytes, _f.Folder.ReadBytes(name));
        // The cached descriptor stays in use, so the menu still has promotions to show.
        Assert.Equal(3, promo._currentDesc!.Version);
    }

    [Fact]
    public void Hostile_files_are_refused_one_log_line_each_and_nothing_but_the_descriptor_is_written()
    {
        // The entries' order fixes the order of the log lines checked below. The icon faults are
        // Huge, Climber, Local and Back; the picture faults are Cut, Slow and Rooted; and the
        // single video fault is the redirect.
        _f.Server.Text("promo/descriptor.json", PromoFixture.Descriptor(1,
                ("Huge", "redirect.mp4", "huge.png", "-", "a"),
                ("Climber", "-", "../profile.json", "-", "b"),
                ("Cut", "-", "-", "cut.png", "c"),
                ("Slow", "-", "-", "slow.png", "d"),
                ("Rooted", "-", "-", "/etc/passwd", "e"),
                ("Local", "-", "file:///etc/passwd", "-", "f"),
                ("Back", "-", "..\\..\\settings.json", "-", "g")))
            .Bytes("promo/files/huge.png", new byte[300_000])
            .Redirect("promo/files/redirect.mp4", "file:///etc/passwd")
            .CutOff("promo/files/cut.png", 50_000, 100)
            .Slow("promo/files/slow.png", TimeSpan.FromSeconds(20));

        // Settling takes 15 seconds and the slow file 20, so the time-out seen below must come
        // from the downloader's own limit.
        var (h, promo) = _f.BootMenu(settleSeconds: 15);

        Assert.Equal(new[] { Json }, CachedFiles());
        Assert.Single(_f.Log(h, "SelfCrossPromo - DownloadVideo: WWW error: refused redirect from http: to file:"));
        var icons = _f.Log(h, "SelfCrossPromo - DownloadIcons: WWW error: ");
        Assert.Equal(4, icons.Count);
        // Huge comes first and is stopped by its size; the three after it are refused for the
        // address they name.
        Assert.Contains("over the limit", icons[0]);
        Assert.All(icons.Skip(1), l => Assert.Contains("refused", l));
        var promos = _f.Log(h, "SelfCrossPromo - DownloadPromos: WWW error: ");
        Assert.Equal(3, promos.Count);
        Assert.Contains("timed out", promos[1]);
        Assert.Contains("names a path", promos[2]);
        // Five hits in all: the descriptor, the redirect, and the huge, cut and slow pictures. The
        // names that point outside the server's folder produced no request.
        Assert.Equal(1, _f.Server.Hits - 4); // only the four files on the server were ever asked for
        // Nothing usable arrived: the tiles carry the game's own account.
        Assert.True(promo.homePanel!.activeSelf);
        Assert.All(promo.HomeGameNameText, t => Assert.Equal(GameSettings.ProductName, t!.text));
        Assert.Same(promo.AccountIcon, promo.HomeImage[2]!.texture);
        promo.HomeButton[1]!.onClick.Invoke();
        Assert.Equal(new[] { CrossPromoPanels.AccountUrl }, h.Device.OpenedUrls);
    }

    private static void OpenLoadingScreen(GameHarness h)
    {
        var window = MainMenuHandler.instance!.loading!;
        // The window is switched off first so that switching it on is a real activation even if it
        // was already open. The frame that follows lets the panel update before it is read.
        window.SetActive(false);
        window.SetActive(true);
        h.Frames(1);
    }

    [Fact]
    public void The_loading_promotion_shows_another_app_never_the_game_itself()
    {
        var self = ("Ember Strike", "-", "s-icon.png", "s-promo.png", Application.identifier);
        // The game is listed first and last with Bravo in between, so simply taking either end of
        // the list would show the game itself.
        _f.Server.Text("promo/descriptor.json", PromoFixture.Descriptor(2, self, Bravo, self))
            .Bytes("promo/files/s-icon.png", _f.Icon).Bytes("promo/files/s-promo.png", _f.Picture)
            .Bytes("promo/files/b-icon.png", _f.Icon).Bytes("promo/files/b-promo.png", _f.Picture);
        var (h, promo) = _f.BootMenu();

        // Opened several times, so a choice that varies between openings gets more than one chance
        // to go wrong.
        for (int i = 0; i < 6; i++)
        {
            OpenLoadingScreen(h);
            Assert.True(promo.loadingPanel!.activeInHierarchy);
            Assert.Equal("Bravo", promo.LoadingGameNameText!.text);
            Assert.Equal("Bravo makers", promo.LoadingAccountText!.text);
            // This is the size of the promotion picture; the icon is 64 by 64, so showing the icon
            // here would fail.
            Assert.Equal((160, 90), (promo.LoadingImage!.texture!.width, promo.LoadingImage.texture.height));
        }
        promo.LoadingButton!.onClick.Invoke();
        Assert.Equal(new[] { CrossPromoPanels.StorePageAddress + "com.other.bravo" }, h.Device.OpenedUrls);
    }

    [Fact]
    public void With_icons_but_no_promo_pictures_the_loading_promotion_stays_empty()
    {
        _f.Server.Text("promo/descriptor.json", PromoFixture.Descriptor(1, ("Icons", "-", "i.png", "-", "com.other.icons")))
            .Bytes("promo/files/i.png", _f.Icon);
        var (h, promo) = _f.BootMenu();
        // Confirms that the icon did arrive, so the empty panel below is due to the absent picture
        // and not to a failed download.
        Assert.True(promo.isIconAvailable);

        OpenLoadingScreen(h);

        Assert.False(promo.loadingPanel!.activeSelf);
        Assert.Equal("", promo.LoadingGameNameText!.text);
    }

    [Fact]
    public void With_nothing_downloaded_the_loading_promotion_shows_the_games_own_account()
    {
        _f.Reachability = NetworkReachability.NotReachable;
        var (h, promo) = _f.BootMenu();

        OpenLoadingScreen(h);

        Assert.True(promo.loadingPanel!.activeInHierarchy);
        Assert.Equal(GameSettings.ProductName, promo.LoadingGameNameText!.text);
        Assert.False(promo.LoadingAccountText!.gameObject.activeSelf);
        Assert.Same(promo.AccountPromoImage, promo.LoadingImage!.texture);
        Assert.Same(promo.AccountIcon, promo.LoadingScreenIcon!.texture);
        promo.LoadingButton!.onClick.Invoke();
        // A second click must open the page again, hence two equal addresses in the list.
        promo.LoadingButton.onClick.Invoke();
        Assert.Equal(new[] { CrossPromoPanels.AccountUrl, CrossPromoPanels.AccountUrl }, h.Device.OpenedUrls);
    }

    [Fact]
    public void Every_menu_visit_shows_its_own_promotion_from_the_cache()
    {
        ServeAlphaAndBravo(3);
        var (h, first) = _f.BootMenu();

        // Loads the menu again within the running game instead of booting anew, so the promotion
        // has to start over from a scene change alone.
        SceneManager.LoadScene(SceneNames.MainMenu);
        PromoFixture.Settle(h, 3);
        var second = CrossPromotion.instance;

        Assert.NotNull(second);
        // The static instance must now be the new scene's object; a reference to the first one
        // would lead to panels of the unloaded menu.
        Assert.NotSame(first, second);
        Assert.True(second!.homePanel!.activeInHierarchy);
        Assert.Equal("Alpha", second.HomeGameNameText[0]!.text);
        OpenLoadingScreen(h);
        Assert.True(second.loadingPanel!.activeInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cached_video_loops_on_its_tile_and_one_that_does_not_decode_gives_the_tile_its_icon(bool realClip)
    {
        // The real clip is a generated blue video, so a decoded frame can be recognised by its
        // colour; the other case serves text under a video's name.
        byte[] video = realClip
            ? File.ReadAllBytes(Engine.Tests.ServiceTests.FfmpegFixture.Clip(Path.Combine(Path.GetTempPath(), "es-promo-clip-" + Guid.NewGuid().ToString("N") + ".mp4"), "blue"))
            : System.Text.Encoding.UTF8.GetBytes("<html>this is no video</html>");
        var clip = ("Clip", "clip.mp4", "clip-icon.png", "-", "com.other.clip");
        _f.Server.Text("promo/descriptor.json", PromoFixture.Descriptor(1, clip))
            .Bytes("promo/files/clip.mp4", video).Bytes("promo/files/clip-icon.png", _f.Icon);
        _f.RealVideo = true;

        var (h, promo) = _f.BootMenu();
        // True in both cases, because the flag tells that the file was fetched and not that it can
        // be played.
        Assert.True(promo.isVideoAvailable);
        // At this point the tile holds the texture meant for video frames. The first branch waits
        // for its pixels to change, the second for the tile to get another texture.
        var frame = promo.HomeImage[0]!.texture!;

        if (realClip)
        {
            // Compares against 0.8 and not 1, since video compression does not keep colours exact.
            Assert.True(PromoFixture.FramesUntil(h, () => frame.GetPixel(frame.width / 2, frame.height / 2).b > 0.8f), "no blue frame reached the tile");
            Assert.Equal((promo.homeVideoWidth, promo.homeVideoHeight), (frame.width, frame.height));
            Assert.True(promo.HomeVideoPlayer[0]!.isPlaying);
        }
        else
        {
            Assert.True(PromoFixture.FramesUntil(h, () => promo.HomeImage[0]!.texture != frame), "the tile kept the dead video");
            // The size shows that the replacement is the downloaded icon.
            Assert.Equal((64, 64), (promo.HomeImage[0]!.texture!.width, promo.HomeImage[0]!.texture!.height));
            // A single line shows that the failure is logged once and not repeated every frame.
            Assert.Single(h.Log.Lines, l => l.Contains("does not play", StringComparison.Ordinal));
        }
        Assert.Equal("Clip", promo.HomeGameNameText[0]!.text);
    }
}
