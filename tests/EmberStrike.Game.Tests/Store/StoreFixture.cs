using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Store;

/// <summary>The real main menu with the weapon store opened on a first-run loadout; sound goes to a recorder.</summary>
internal sealed class StoreFixture
{
    public GameHarness H { get; }
    public WeaponSelectionScript Store { get; }
    public RecordingAudioBackend Audio { get; } = new();
    public MemoryProfileStore Profile => H.Profile;

    private StoreFixture(GameHarness h, WeaponSelectionScript store)
    {
        H = h;
        Store = store;
        AudioSystem.Current.Backend = Audio;
        // The menu may still carry a bare sound manager; give it the game's clips so cues can be counted.
        var sound = SoundManagerScript.Instance!;
        if (sound.coinsSFX == null) SoundLibrary.Fill(sound);
    }

    public static MemoryProfileStore FirstRunProfile(int coins = 0)
    {
        var p = new MemoryProfileStore();
        p.SetInt("v1.0", 1);
        p.SetInt("isSound", 1);
        p.SetInt("isMusic", 1);
        p.SetInt("MMT", 1);
        p.SetInt("MMTutorial", 1);
        p.SetInt("IsMissionProgression", -1);
        p.SetString("PlayerName", "Soldier50000");
        foreach (var w in WeaponCatalog.All) p.SetInt(w.Key, 0);
        p.SetInt("Alfa_Pistol", 1);
        p.SetInt("MP5K", 1);
        p.SetInt("PrimaryWeaponID", 6);
        p.SetInt("SecondaryWeaponID", 0);
        p.SetInt("haveCoins", coins);
        return p;
    }

    /// <summary>Boots the menu and opens the store; <paramref name="beforeOpen"/> runs in the menu first (to lend a trial weapon, say).</summary>
    public static StoreFixture Open(MemoryProfileStore? profile = null, Action? beforeOpen = null)
    {
        var h = GameHarness.Boot(SceneNames.MainMenu, profile ?? FirstRunProfile());
        beforeOpen?.Invoke();
        var menu = MainMenuHandler.instance!;
        menu.BtnOnWeaponStoreClick();
        h.Frames(2);
        var store = menu.screen[StoreScreen.Id]!.GetComponent<WeaponSelectionScript>()!;
        Assert.True(store.isActiveAndEnabled);
        return new StoreFixture(h, store);
    }

    public int Coins => Profile.GetInt("haveCoins");

    public bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    public bool EquippedMarkShown => Shown(Store.unlockData[0]);
    public bool EquipButtonShown => Shown(Store.unlockData[1]);

    public int PlaysOf(string clip) => Audio.Plays.Count(p => p.Clip == clip);

    public string CoinClip => SoundManagerScript.Instance!.coinsSFX!.name;

    /// <summary>Clicks a weapon's row in the list the way a player would.</summary>
    public void ClickWeapon(int id)
    {
        Assert.True(H.Click(StoreLayout.WeaponButton(id)), $"weapon row {id} could not be clicked");
        H.Frames(1);
    }

    /// <summary>Switches tab and waits out the half-second lock on tab switching.</summary>
    public void Tab(int tab)
    {
        H.Seconds(0.6);
        Assert.True(H.Click(tab == 0 ? StoreLayout.PrimaryTab : StoreLayout.SecondaryTab));
        H.Seconds(0.6);
    }
}
