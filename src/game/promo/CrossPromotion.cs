using System.Collections;

namespace EmberStrike.Game;

/// <summary>
/// The makers' promotion: a row of home tiles (a looping video or an icon, with the app's title) and one large loading
/// promotion. What to show comes from a descriptor downloaded from <see cref="configFileUrl"/>; it and every file it
/// names are cached in the data folder, replaced only by a descriptor with a greater version, so the promotion works
/// offline after one good download. With nothing cached the scene's own account entry stands in.
/// </summary>
public class CrossPromotion : Component
{
    public static CrossPromotion? instance;

    public string configFileUrl = "";

    /// <summary>The store page of an app is this address followed by its package id.</summary>
    public string storePageAddress = "";

    public GameObject? homePanel;
    public GameObject? loadingPanel;

    public IVideoPlayer?[] HomeVideoPlayer = Array.Empty<IVideoPlayer?>();
    public RawImage?[] HomeImage = Array.Empty<RawImage?>();
    public Text?[] HomeGameNameText = Array.Empty<Text?>();
    public Button?[] HomeButton = Array.Empty<Button?>();

    public IVideoPlayer? LoadingVideoPlayer;
    public IVideoPlayer? FullscreenVideoPlayer;
    public RawImage? LoadingImage;
    public RawImage? LoadingScreenIcon;
    public Text? LoadingGameNameText;
    public Text? LoadingAccountText;
    public Button? LoadingButton;

    public Texture2D? AccountIcon;
    public Texture2D? AccountPromoImage;

    /// <summary>The default account's video file; empty for none.</summary>
    public string AccountVideo = "";
    public string AccountName = "";
    public string PlayAccountUrl = "";

    /// <summary>Size of the textures the videos play into.</summary>
    public int homeVideoWidth = 256, homeVideoHeight = 144, loadingVideoWidth = 480, loadingVideoHeight = 270;

    public CrossPromoDescriptor? _currentDesc;
    public bool _updatesChecked;
    public bool isCrossPromotionEnabled = true;
    /// <summary>
    /// These three flags are one set for the whole list, not one per app. Downloads and cache
    /// checks overwrite them as they go, so they tell what was seen last, and the file of a given
    /// app still has to be looked up.
    /// </summary>
    public bool isVideoAvailable;
    public bool isPromoAvailable;
    public bool isIconAvailable;
    /// <summary>
    /// The tile that the next LoadHomeCP call fills, and at the same time the index of the app
    /// shown there: tile 2 shows app 2.
    /// </summary>
    public int iteration;

    private int _downloads;
    // Cached pictures are read once per file; a download or deletion of that file forgets it.
    private readonly Dictionary<string, Texture2D?> _pictures = new(StringComparer.Ordinal);
    /// <summary>
    /// One texture per tile, made when a video first plays there and reused for later ones.
    /// </summary>
    private Texture2D?[] _homeFrames = Array.Empty<Texture2D?>();
    /// <summary>
    /// For each tile, the index of the app whose video Update watches for failure, or -1 for none.
    /// </summary>
    private int[] _homeVideoApp = Array.Empty<int>();
    private Texture2D? _loadingFrame;
    /// <summary>
    /// An app index, -1 when no video is watched, or -2 for the account's own video, which has no
    /// place in the descriptor.
    /// </summary>
    private int _loadingVideoApp = -1;

    protected override void Awake()
    {
        // The first component to wake keeps the static reference; a later one leaves it alone, and
        // OnDestroy clears it only for the holder.
        instance ??= this;
        // Tiles and players are paired by index, so an array of another length is replaced as a
        // whole. An array of matching length is kept, null entries included, and PlayOnTile treats
        // a null player as unable to play.
        if (HomeVideoPlayer.Length != HomeImage.Length)
        {
            HomeVideoPlayer = new IVideoPlayer?[HomeImage.Length];
            for (int i = 0; i < HomeVideoPlayer.Length; i++) HomeVideoPlayer[i] = Services.NewVideoPlayer();
        }
        LoadingVideoPlayer ??= Services.NewVideoPlayer();
        FullscreenVideoPlayer ??= LoadingVideoPlayer;
        // These are sized after the players are settled, because PlayOnTile and Update index them
        // with the same tile number. The -1 fill matters: a new int array holds 0, which would
        // mean that app 0 is playing on every tile.
        _homeFrames = new Texture2D?[HomeVideoPlayer.Length];
        _homeVideoApp = new int[HomeVideoPlayer.Length];
        Array.Fill(_homeVideoApp, -1);
    }

    protected override void Start() => Invoke(nameof(LoadDescriptor), 0.13f);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        StopVideos();
    }

    // The decoders are programs of their own; none outlives the game.
    protected override void OnApplicationQuit() => StopVideos();

    /// <summary>
    /// Awake may have made the full-screen player the very same object as the loading player, so
    /// the reference check keeps this method from disposing it a second time.
    /// </summary>
    private void StopVideos()
    {
        foreach (var p in HomeVideoPlayer) p?.Dispose();
        LoadingVideoPlayer?.Dispose();
        if (!ReferenceEquals(FullscreenVideoPlayer, LoadingVideoPlayer)) FullscreenVideoPlayer?.Dispose();
    }

    protected override void Update()
    {
        // Every promo video loops inside its player; here the newest frame reaches its texture, and a video that
        // turns out not to decode gives its tile back to the picture.
        for (int i = 0; i < HomeVideoPlayer.Length; i++)
        {
            var p = HomeVideoPlayer[i];
            if (p == null) continue;
            p.Update();
            // The index is saved and then cleared before the fallback, so one failure logs one
            // warning and loads one picture instead of doing so on each frame.
            if (_homeVideoApp[i] >= 0 && p.hasFailed)
            {
                int app = _homeVideoApp[i];
                _homeVideoApp[i] = -1;
                Debug.LogWarning("SelfCrossPromo: the video of app " + app + " does not play; showing its icon");
                ShowOnTile(i, Picture(CrossPromoUtils.ImageName(app, 0)!) ?? AccountIcon);
            }
        }
        var lp = LoadingVideoPlayer;
        if (lp == null) return;
        lp.Update();
        // The test is against -1 rather than for a value of 0 or more, so that the account's video
        // (-2) is watched too. Only a real app index has a promo picture to look up; -2 goes
        // straight to AccountPromoImage.
        if (_loadingVideoApp != -1 && lp.hasFailed)
        {
            var picture = _loadingVideoApp >= 0 ? Picture(CrossPromoUtils.ImageName(_loadingVideoApp, 1)!) : null;
            _loadingVideoApp = -1;
            if (LoadingImage != null) LoadingImage.texture = picture ?? AccountPromoImage;
        }
    }

    // ---- Start-up: the cached descriptor, then the download ---------------------------------------

    private void LoadDescriptor()
    {
        Debug.Log("Loading json file");
        // Without an address the whole promotion is off: the home panel is hidden and no coroutine
        // starts.
        if (string.IsNullOrEmpty(configFileUrl))
        {
            if (homePanel != null) homePanel.SetActive(false);
            isCrossPromotionEnabled = false;
            Debug.LogError("No or invalid cross promotion link, disabling cross promotions.");
            return;
        }
        var folder = Services.DataFolder;
        if (folder.Exists(CrossPromoUtils.SettingsFileName))
        {
            Debug.Log("Loading json file if case");
            // This may give null for a damaged file. The download still starts, and
            // DownloadJsonDescriptor then handles the case as if nothing were cached.
            _currentDesc = Parse(folder.ReadText(CrossPromoUtils.SettingsFileName));
            Debug.Log((_currentDesc?.AppsCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
            StartCoroutine(Tracked(DownloadJsonDescriptor()));
        }
        else
        {
            Debug.Log("Loading json file else case");
            if (Application.internetReachability != NetworkReachability.NotReachable)
            {
                StartCoroutine(Tracked(DownloadJsonDescriptor()));
                _updatesChecked = true;
            }
        }
    }

    /// <summary>
    /// A null result is remembered as well, so a missing or unreadable picture is not read and
    /// decoded again on each refresh. Store and Forget drop the entry, which makes the next call
    /// look at the file again.
    /// </summary>
    private Texture2D? Picture(string fileName)
    {
        if (!_pictures.TryGetValue(fileName, out var tex)) _pictures[fileName] = tex = CrossPromoUtils.LoadPNG(fileName);
        return tex;
    }

    /// <summary>
    /// Write cache files through here and delete them through Forget; touching the folder directly
    /// would leave a stale texture, or a stale null, in _pictures.
    /// </summary>
    private void Store(string fileName, byte[] bytes)
    {
        Services.DataFolder.WriteBytes(fileName, bytes);
        _pictures.Remove(fileName);
    }

    private void Forget(string fileName)
    {
        Services.DataFolder.Delete(fileName);
        _pictures.Remove(fileName);
    }

    /// <summary>A descriptor or file download is still on its way.</summary>
    public bool isDownloading => _downloads > 0;

    /// <summary>
    /// Runs the given coroutine step by step, passing on whatever it yields, so that isDownloading
    /// covers it from its first step to its end. An early yield break inside the sequence also ends
    /// the loop and lowers the count.
    /// </summary>
    private IEnumerator Tracked(IEnumerator sequence)
    {
        _downloads++;
        while (sequence.MoveNext()) yield return sequence.Current;
        _downloads--;
    }

    private static CrossPromoDescriptor? Parse(string? text)
    {
        var d = CrossPromoDescriptor.Parse(text);
        if (d == null) Debug.LogError("SelfCrossPromo: Json parse error");
        return d;
    }

    /// <summary>
    /// Fetches the descriptor and compares it with the one in memory. A failed request or unusable
    /// text ends here, leaving the cached file and _currentDesc as they were.
    /// </summary>
    private IEnumerator DownloadJsonDescriptor()
    {
        if (string.IsNullOrEmpty(configFileUrl)) yield break;
        var request = Services.Web.Get(configFileUrl);
        yield return request;
        if (request.error != null)
        {
            Debug.LogError("SelfCrossPromo - DownloadJsonDescriptor: WWW error: " + request.error);
            yield break;
        }
        var folder = Services.DataFolder;
        Debug.Log("SelfCrossPromo: Descriptor downloaded" + folder.Root);
        string text = request.text;
        var downloaded = CrossPromoDescriptor.Parse(text);
        if (downloaded == null)
        {
            Debug.LogError("SelfCrossPromo: Error parsing downloaded descriptor file");
            yield break;
        }
        // A cached file that no longer parses counts as no cache: the download takes its place.
        bool cached = folder.Exists(CrossPromoUtils.SettingsFileName) && _currentDesc != null;
        // Only a strictly greater version replaces the cache: with 3 cached, a downloaded 4
        // replaces it, while 3 or 2 leads to ReuseCache.
        if (cached && _currentDesc!.Version < downloaded.Version)
        {
            // Cache files are named by position, so the count of the old list decides what to
            // delete. Going from five apps to three, the new count would leave the files numbered
            // 3 and 4 behind.
            for (int i = 0; i < _currentDesc.AppsCount; i++)
            {
                Forget(CrossPromoUtils.VideoName(i));
                Forget(CrossPromoUtils.ImageName(i, 0)!);
                Forget(CrossPromoUtils.ImageName(i, 1)!);
            }
            folder.WriteText(CrossPromoUtils.SettingsFileName, text);
            // This has to be set before the two coroutines start, since each takes its list from
            // _currentDesc. They run with force so that existing files do not stop them from
            // fetching again.
            _currentDesc = downloaded;
            StartCoroutine(Tracked(DownloadVideos(force: true)));
            StartCoroutine(Tracked(DownloadPictures(force: true)));
        }
        else if (cached)
        {
            ReuseCache();
            Debug.Log("SelfCrossPromo: Downloaded version is not new.");
        }
        else
        {
            Debug.Log("SelfCrossPromo: First time file load");
            folder.WriteText(CrossPromoUtils.SettingsFileName, text);
            _currentDesc = downloaded;
            ReuseCache();
        }
    }

    /// <summary>
    /// Used when the descriptor is unchanged or newly stored. The coroutines run without force and
    /// so fetch only files that are absent. CheckCachedFiles comes before UpdateHomeScreen, which
    /// chooses between video, icon and account by the flags.
    /// </summary>
    private void ReuseCache()
    {
        StartCoroutine(Tracked(DownloadVideos(force: false)));
        StartCoroutine(Tracked(DownloadPictures(force: false)));
        CheckCachedFiles();
        Debug.Log("Update home screen called from here");
        UpdateHomeScreen();
    }

    /// <summary>The flags end up describing the last app of the list.</summary>
    private void CheckCachedFiles()
    {
        var d = _currentDesc;
        if (d == null) return;
        var folder = Services.DataFolder;
        for (int i = 0; i < d.AppsCount; i++)
        {
            // Each pass overwrites the one before: with three apps, the flags tell of the files of
            // app 2. An empty list leaves them unchanged.
            isVideoAvailable = folder.Exists(CrossPromoUtils.VideoName(i));
            isPromoAvailable = folder.Exists(CrossPromoUtils.ImageName(i, 1)!);
            isIconAvailable = folder.Exists(CrossPromoUtils.ImageName(i, 0)!);
        }
    }

    // ---- Downloads -----------------------------------------------------------------------------

    private IEnumerator DownloadVideos(bool force)
    {
        // The list is held in a local, so the loop and its file numbers stay with one descriptor
        // across the yields, even if _currentDesc is replaced meanwhile.
        var d = _currentDesc;
        if (d == null)
        {
            Debug.LogError("SelfCrossPromo: desciptor is NULL");
            yield break;
        }
        Debug.Log(d.AppsCount + " total number of apps in parsed json _currentDesc.");
        var folder = Services.DataFolder;
        for (int i = 0; i < d.Items.Count; i++)
        {
            var app = d.Items[i];
            if (app.VideoURL == CrossPromoUtils.None)
            {
                isVideoAvailable = false;
                continue;
            }
            string file = CrossPromoUtils.VideoName(i);
            // A video already on disk refreshes the tiles right away. One that has just been
            // downloaded is stored and flagged, and appears when a later UpdateHomeScreen call
            // reaches its tile.
            if (folder.Exists(file) && !force)
            {
                isVideoAvailable = true;
                UpdateHomeScreen();
                continue;
            }
            var request = Fetch(app.VideoURL);
            yield return request;
            // A failed video does not end the loop; the next app is still tried. Entries refused
            // by Fetch arrive here as well, with the reason as their error.
            if (request.error != null)
            {
                Debug.LogError("SelfCrossPromo - DownloadVideo: WWW error: " + request.error);
                isVideoAvailable = false;
                Debug.LogError("SelfCrossPromo: Failded to load videos");
                continue;
            }
            Store(file, request.bytes);
            isVideoAvailable = true;
        }
    }

    /// <summary>
    /// Handles two files per app in turn, first the promo picture and then the icon. An entry equal
    /// to None is skipped without a request, and a file on disk is fetched again only with force.
    /// </summary>
    private IEnumerator DownloadPictures(bool force)
    {
        var d = _currentDesc;
        if (d == null) yield break;
        var folder = Services.DataFolder;
        for (int i = 0; i < d.Items.Count; i++)
        {
            var app = d.Items[i];
            if (app.LoadingImageURL != CrossPromoUtils.None)
            {
                string promo = CrossPromoUtils.ImageName(i, 1)!;
                if (folder.Exists(promo) && !force) isPromoAvailable = true;
                else
                {
                    var request = Fetch(app.LoadingImageURL);
                    yield return request;
                    if (request.error != null)
                    {
                        Debug.LogError("SelfCrossPromo - DownloadPromos: WWW error: " + request.error);
                        isPromoAvailable = false;
                        Debug.LogError("SelfCrossPromo: Failded to load image");
                        continue;
                    }
                    Store(promo, request.bytes);
                    isPromoAvailable = true;
                }
            }
            if (app.IconURL == CrossPromoUtils.None) continue;
            string icon = CrossPromoUtils.ImageName(i, 0)!;
            if (folder.Exists(icon) && !force)
            {
                isIconAvailable = true;
                continue;
            }
            var iconRequest = Fetch(app.IconURL);
            yield return iconRequest;
            if (iconRequest.error != null)
            {
                Debug.LogError("SelfCrossPromo - DownloadIcons: WWW error: " + iconRequest.error);
                Debug.LogError("SelfCrossPromo: Failded to load image");
                isIconAvailable = false;
                continue;
            }
            Store(icon, iconRequest.bytes);
            isIconAvailable = true;
            // Each icon that arrives triggers one refresh, and one refresh fills one tile, so the
            // row fills up step by step as downloads finish.
            UpdateHomeScreen();
        }
    }

    /// <summary>A download of a descriptor entry; an entry that is refused fails at once with the reason.</summary>
    private WebRequest Fetch(string entry)
    {
        // The refused request is never sent. It is returned already failed, so callers can yield
        // on it and check its error just as they do for a real download.
        if (CrossPromoUtils.TryResolve(configFileUrl, entry, out string url, out string reason)) return Services.Web.Get(url);
        var refused = new WebRequest(entry);
        refused.Fail(reason);
        return refused;
    }

    // ---- Home promotion ------------------------------------------------------------------------

    public void UpdateHomeScreen()
    {
        // Video wins over icon, and icon over the account entry. The first two cases fill a single
        // tile and move iteration on; the account case below fills the whole row at once and
        // leaves iteration alone.
        if (isVideoAvailable)
        {
            LoadHomeCP(true);
            return;
        }
        if (isIconAvailable)
        {
            LoadHomeCP(false);
            return;
        }
        // The account entry needs an icon, a name and a link. If one is missing, the panel is
        // hidden rather than shown half filled.
        if (AccountIcon == null)
        {
            Debug.LogError("Null Reference: Account icon is not assigned, assign a account icon in CrossPromotion component. Home cross Promotion will not load now.");
            HideHome();
            return;
        }
        if (string.IsNullOrEmpty(AccountName))
        {
            Debug.LogError("Account name is not provided, provide a account name in CrossPromotion component. Home cross Promotion will not load now.");
            HideHome();
            return;
        }
        if (string.IsNullOrEmpty(PlayAccountUrl))
        {
            Debug.LogError("Play account URL is not provided, provide a play account URL in CrossPromotion component. Home cross Promotion will not load now.");
            HideHome();
            return;
        }
        Debug.Log("In update home screen default account case");
        Debug.Log("iteration value for default:" + iteration);
        if (homePanel != null) homePanel.SetActive(true);
        for (int i = 0; i < HomeImage.Length; i++)
        {
            // The video has to be let go before the picture is set; otherwise Update could still
            // see a failure for this tile and put an app's icon over the account's.
            StopTileVideo(i);
            ShowOnTile(i, AccountIcon);
            if (i < HomeGameNameText.Length && HomeGameNameText[i] != null) HomeGameNameText[i]!.text = AccountName;
            SetAction(i < HomeButton.Length ? HomeButton[i] : null, AccountLink());
        }
    }

    /// <summary>
    /// Fills the tile at iteration with the app of the same index, then moves on. Picture, button
    /// and title are changed together, and only if something was found to show, so a tile does not
    /// open one app under another's name.
    /// </summary>
    public void LoadHomeCP(bool loadVideo)
    {
        int tile = iteration;
        var d = _currentDesc;
        if (d != null && tile < d.Items.Count && tile < HomeImage.Length)
        {
            var folder = Services.DataFolder;
            var app = d.Items[tile];
            bool filled = false;
            if (loadVideo)
            {
                if (folder.Exists(CrossPromoUtils.VideoName(tile)))
                {
                    Debug.Log("loading video iteration: " + tile);
                    // The tile counts as filled even when the video cannot play, because the app's
                    // icon or the account icon takes its place and the button and title still
                    // belong to this app.
                    filled = true;
                    if (!PlayOnTile(tile, tile))
                        ShowOnTile(tile, Picture(CrossPromoUtils.ImageName(tile, 0)!) ?? AccountIcon);
                }
            }
            else if (folder.Exists(CrossPromoUtils.ImageName(0, 0)!))
            {
                filled = true;
                StopTileVideo(tile);
                ShowOnTile(tile, Picture(CrossPromoUtils.ImageName(tile, 0)!) ?? AccountIcon);
            }
            if (filled)
            {
                SetAction(tile < HomeButton.Length ? HomeButton[tile] : null, getBtnAction(app.Id));
                if (tile < HomeGameNameText.Length && HomeGameNameText[tile] != null) HomeGameNameText[tile]!.text = app.AppTitle;
                if (homePanel != null && !homePanel.activeSelf) homePanel.SetActive(true);
            }
        }
        // More tiles than apps: the extra tiles keep what they show.
        iteration++;
        // Wraps round the row: with three players the calls go 0, 1, 2, 0. The step is taken even
        // when the tile was not filled, so a tile without an app does not hold up the others.
        if (iteration >= HomeVideoPlayer.Length) iteration = 0;
    }

    /// <summary>
    /// Returns false before the tile, its texture or _homeVideoApp is touched, which leaves the
    /// caller free to show a picture instead.
    /// </summary>
    private bool PlayOnTile(int tile, int app)
    {
        var player = tile < HomeVideoPlayer.Length ? HomeVideoPlayer[tile] : null;
        if (player == null || !player.Prepare(CrossPromoUtils.GetVideoPath(app))) return false;
        player.isLooping = true;
        var frame = _homeFrames[tile] ??= new Texture2D(homeVideoWidth, homeVideoHeight, "CPHomeVideo_" + tile);
        player.Play(frame);
        // From here on Update checks this tile, and if the video fails it uses this index to find
        // the icon.
        _homeVideoApp[tile] = app;
        ShowOnTile(tile, frame);
        return true;
    }

    /// <summary>
    /// Clearing the index matters as much as stopping the player: it tells Update that the tile now
    /// shows a picture which a video failure must not replace.
    /// </summary>
    private void StopTileVideo(int tile)
    {
        if (tile >= HomeVideoPlayer.Length) return;
        HomeVideoPlayer[tile]?.Stop();
        _homeVideoApp[tile] = -1;
    }

    private void ShowOnTile(int tile, Texture2D? picture)
    {
        if (tile < HomeImage.Length && HomeImage[tile] != null) HomeImage[tile]!.texture = picture;
    }

    private void HideHome()
    {
        if (homePanel != null) homePanel.SetActive(false);
    }

    // A tile or the loading promotion opens one page per press, however often it was refilled.
    private static void SetAction(Button? button, Action action)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>
    /// Starts the video on the home tile that iteration points to. It does not move iteration on,
    /// and the title and button of that tile stay as they are.
    /// </summary>
    public void ShowFullScreenCrossPromotion()
    {
        if (iteration >= HomeVideoPlayer.Length || _currentDesc == null || iteration >= _currentDesc.Items.Count) return;
        PlayOnTile(iteration, iteration);
    }

    // ---- Loading promotion ---------------------------------------------------------------------

    public void ShowLoadingCrossPromotion()
    {
        int app = -1;
        // With video and icon flagged, a random app is shown with its video. With icon and promo
        // picture but no video, it is shown as a still. Any other mix with at least one flag set
        // returns and leaves the panel untouched. With no flag set, or no other app to pick, app
        // stays -1 and the account entry is shown.
        if (isVideoAvailable && isIconAvailable)
        {
            app = RandomOtherApp();
            if (app >= 0)
            {
                PlayLoadingVideo(CrossPromoUtils.GetVideoPath(app), app);
                SetLoadingIcon(Picture(CrossPromoUtils.ImageName(app, 0)!));
            }
        }
        else if (isVideoAvailable) return;
        else if (isIconAvailable)
        {
            if (!isPromoAvailable) return;
            app = RandomOtherApp();
            if (app >= 0)
            {
                StopLoadingVideo();
                SetLoadingIcon(Picture(CrossPromoUtils.ImageName(app, 0)!));
                if (LoadingImage != null) LoadingImage.texture = Picture(CrossPromoUtils.ImageName(app, 1)!) ?? AccountPromoImage;
            }
        }
        else if (isPromoAvailable) return;

        if (app >= 0)
        {
            // A value of 0 or more can only come from RandomOtherApp, which returns -1 for a null
            // descriptor, so _currentDesc is set here.
            var item = _currentDesc!.Items[app];
            if (LoadingGameNameText != null) LoadingGameNameText.text = item.AppTitle;
            if (LoadingAccountText != null)
            {
                LoadingAccountText.gameObject.SetActive(true);
                LoadingAccountText.text = item.AccountName;
            }
            SetAction(LoadingButton, getBtnAction(item.Id));
            if (loadingPanel != null) loadingPanel.SetActive(true);
            return;
        }
        ShowLoadingAccount();
    }

    /// <summary>
    /// Checks what the account entry needs in order and reports only the first thing missing. The
    /// promo image is required just when there is no account video, as one of the two has to fill
    /// the panel.
    /// </summary>
    private void ShowLoadingAccount()
    {
        string? error = AccountIcon == null
            ? "Null Reference: Account icon is not assigned, assign a account icon in CrossPromotion component. loading cross Promotion will not load now."
            : string.IsNullOrEmpty(AccountName)
                ? "Account name is not provided, provide a account name in CrossPromotion component. Loading cross Promotion will not load now."
                : string.IsNullOrEmpty(PlayAccountUrl)
                    ? "Play account URL is not provided, provide a play account URL in CrossPromotion component. Loading cross Promotion will not load now."
                    : string.IsNullOrEmpty(AccountVideo) && AccountPromoImage == null
                        ? "Null Reference: Account promo image is not assigned, assign a account promo image in CrossPromotion component. Loading cross Promotion will not load now."
                        : null;
        if (error != null)
        {
            Debug.LogError(error);
            if (loadingPanel != null) loadingPanel.SetActive(false);
            return;
        }
        // The -2 marks the account's video, so that Update still watches it for failure but looks
        // for no app picture.
        if (!string.IsNullOrEmpty(AccountVideo)) PlayLoadingVideo(AccountVideo, -2);
        else
        {
            StopLoadingVideo();
            if (LoadingImage != null) LoadingImage.texture = AccountPromoImage;
        }
        SetLoadingIcon(AccountIcon);
        if (LoadingGameNameText != null) LoadingGameNameText.text = AccountName;
        // The name already stands in the title, so the separate account line is hidden; showing an
        // app turns it on again.
        if (LoadingAccountText != null) LoadingAccountText.gameObject.SetActive(false);
        SetAction(LoadingButton, AccountLink());
        if (loadingPanel != null) loadingPanel.SetActive(true);
    }

    /// <summary>A random app other than this game itself; -1 when the descriptor lists no other.</summary>
    private int RandomOtherApp()
    {
        var d = _currentDesc;
        if (d == null) return -1;
        string own = Application.identifier;
        // Counts the candidates first and then walks to the chosen one, so each has the same
        // chance. With the ids A, own, B, C there are 3 others and pick is 0, 1 or 2; a pick of 1
        // passes A, skips own and returns index 2, which is B.
        int others = 0;
        for (int i = 0; i < d.Items.Count; i++)
            if (d.Items[i].Id != own) others++;
        if (others == 0) return -1;
        int pick = Random.Range(0, others);
        for (int i = 0; i < d.Items.Count; i++)
        {
            if (d.Items[i].Id == own) continue;
            if (pick-- == 0) return i;
        }
        return -1;
    }

    /// <summary>
    /// Plays into one texture that is made on first use and shared by app and account videos. The
    /// app argument is an index, or -2 for the account, and is recorded only once the player has
    /// accepted the path.
    /// </summary>
    private void PlayLoadingVideo(string path, int app)
    {
        var player = LoadingVideoPlayer;
        _loadingFrame ??= new Texture2D(loadingVideoWidth, loadingVideoHeight, "CPLoadingVideo");
        if (player != null && player.Prepare(path))
        {
            player.isLooping = true;
            player.Play(_loadingFrame);
            _loadingVideoApp = app;
            if (LoadingImage != null) LoadingImage.texture = _loadingFrame;
            return;
        }
        // No decoder here: the app's promo picture (or the account's) shows instead.
        _loadingVideoApp = -1;
        var picture = app >= 0 ? Picture(CrossPromoUtils.ImageName(app, 1)!) : null;
        if (LoadingImage != null) LoadingImage.texture = picture ?? AccountPromoImage;
    }

    /// <summary>
    /// The index is cleared too, so Update does not replace the still picture that the caller sets
    /// next.
    /// </summary>
    private void StopLoadingVideo()
    {
        LoadingVideoPlayer?.Stop();
        _loadingVideoApp = -1;
    }

    /// <summary>
    /// A null icon falls back to the account's, so callers can pass the result of Picture
    /// unchecked.
    /// </summary>
    private void SetLoadingIcon(Texture2D? icon)
    {
        if (LoadingScreenIcon != null) LoadingScreenIcon.texture = icon ?? AccountIcon;
    }

    // ---- Store links ---------------------------------------------------------------------------

    public Action getBtnAction(string id)
    {
        // The address is built now and held by the returned action, so a later change to
        // storePageAddress does not reach buttons already set. Escaping keeps the id a single
        // value: "a&b" becomes "a%26b".
        string page = storePageAddress + Uri.EscapeDataString(id ?? "");
        return () => Application.OpenURL(page);
    }

    public Action AccountLink()
    {
        // The link is copied here as well; the button opens the address that was set when it was
        // filled.
        string page = PlayAccountUrl;
        return () => Application.OpenURL(page);
    }
}
