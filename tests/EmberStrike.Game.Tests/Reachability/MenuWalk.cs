using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Reachability;

/// <summary>
/// Opens every screen of the main menu by ID on a fresh menu visit, presses every active interactable
/// button through the pointer, and compares what could be seen before and after. A press that reveals
/// buttons not pressed yet (a sub-panel) becomes a new place to walk, reached by replaying the presses.
/// The menu is booted afresh whenever a press changed anything, so each press starts from the screen as
/// a player finds it.
/// </summary>
internal sealed class MenuWalk
{
    /// <summary>How long a press is given to show its effect, and how long the screen is watched untouched first.</summary>
    public const int SettleFrames = 20;

    /// <summary>How long a screen is given after opening before it is pressed: screens may ignore presses while they animate in.</summary>
    public const int OpenFrames = 45;

    /// <summary>Sub-panels deeper than this many presses from a screen are not followed.</summary>
    public const int MaxDepth = 3;

    private readonly CopyableProfile _profile;
    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private readonly Queue<Place> _places = new();

    public enum Verdict { CannotPress, NothingChanged, SoundOnly, Changed, NoListener }

    /// <summary>What pressing each button did, by key ("screen/button path").</summary>
    public Dictionary<string, Verdict> Verdicts { get; } = new(StringComparer.Ordinal);

    public HashSet<Type> Types { get; } = new();
    public int Presses { get; private set; }
    public int Boots { get; private set; }

    private sealed record Place(int Screen, string[] Path, string[] Reveals);

    public MenuWalk(CopyableProfile profile) => _profile = profile;

    public void Run()
    {
        for (int id = 0; id < MainMenuScene.Screens.Length; id++) _places.Enqueue(new Place(id, Array.Empty<string>(), Array.Empty<string>()));
        while (_places.Count > 0)
        {
            var place = _places.Dequeue();
            if (place.Reveals.Length > 0 && place.Reveals.All(_pressed.Contains)) continue;
            Walk(place);
        }
        Types.UnionWith(EmberStrike.Engine.Engine.Current.ComponentTypesAdded);
    }

    private void Walk(Place place)
    {
        var s = Enter(place);
        if (s == null) return;
        var here = new HashSet<string>(Buttons(place.Screen).Select(b => b.Key), StringComparer.Ordinal);
        bool fresh = true;
        foreach (var key in here.Order(StringComparer.Ordinal).ToList())
        {
            if (_pressed.Contains(key)) continue;
            if (!fresh && (s = Enter(place)) == null) return;
            fresh = true;
            var b = Find(place.Screen, key);
            if (b == null) continue; // only shown for a moment after the screen opened
            _pressed.Add(key);
            if (b.onClick.listenerCount == 0)
            {
                Verdicts[key] = Verdict.NoListener;
                continue;
            }

            var (verdict, change) = Press(s, b);
            if (change.Any) fresh = false;
            if (change.Any && place.Path.Length < MaxDepth && s.H.ActiveScene == SceneNames.MainMenu)
            {
                var revealed = Buttons(place.Screen).Select(x => x.Key).Where(k => !here.Contains(k) && !_pressed.Contains(k)).ToArray();
                if (revealed.Length > 0) _places.Enqueue(new Place(place.Screen, place.Path.Append(key).ToArray(), revealed));
            }
            // A choice already made (the selected tab, flag or level) does nothing until another is chosen.
            if (verdict is Verdict.NothingChanged or Verdict.CannotPress)
            {
                verdict = AfterASibling(place, key, verdict);
                fresh = false;
            }
            Verdicts[key] = verdict;
        }
    }

    /// <summary>Presses the button on a fresh visit after pressing up to two of its siblings first.</summary>
    private Verdict AfterASibling(Place place, string key, Verdict first)
    {
        var parent = Find(place.Screen, key)?.transform.parent;
        if (parent == null) return first;
        // Likest names first: the other tab of a pair, the next flag of a row.
        string name = key[(key.LastIndexOf('/') + 1)..];
        var siblings = Buttons(place.Screen).Where(x => x.Key != key && x.Button.transform.parent == parent)
            .OrderByDescending(x => SharedStart(name, x.Button.name)).Select(x => x.Key).Take(2).ToList();
        foreach (var sibling in siblings)
        {
            var s = Enter(place);
            var other = s == null ? null : Find(place.Screen, sibling);
            if (other == null || !Click(other)) continue;
            s!.H.Frames(OpenFrames);
            var again = Find(place.Screen, key);
            if (again == null) continue;
            var (verdict, _) = Press(s, again);
            if (verdict is Verdict.Changed or Verdict.SoundOnly) return verdict;
        }
        return first;
    }

    private static int SharedStart(string a, string b)
    {
        int n = 0;
        while (n < a.Length && n < b.Length && a[n] == b[n]) n++;
        return n;
    }

    /// <summary>Presses through the pointer and tells what changed that had not also changed while the screen sat untouched.</summary>
    internal (Verdict, Changes) Press(MenuSession s, Button b)
    {
        var before = Observation.Take(s);
        s.H.Frames(SettleFrames);
        var still = Observation.Take(s);
        var idle = Observation.Compare(before, still);

        Presses++;
        bool clicked = Click(b);
        s.H.Frames(SettleFrames - 2);
        var change = Observation.Compare(still, Observation.Take(s)).Without(idle);
        var verdict = !clicked ? Verdict.CannotPress
            : !change.Any ? Verdict.NothingChanged
            : change.OnlySound ? Verdict.SoundOnly
            : Verdict.Changed;
        return (verdict, change);
    }

    /// <summary>Scrolls a list so the button is in view, as a player would, then clicks it.</summary>
    private static bool Click(Button b)
    {
        ScrollRect? list = null;
        for (var t = b.transform.parent; t != null && list == null; t = t.parent) list = t.GetComponent<ScrollRect>();
        if (list != null)
        {
            var view = list.viewport ?? list.rectTransform;
            for (int i = 0; i <= 20; i++)
            {
                float at = 1f - i / 20f;
                if (list.vertical) list.verticalNormalizedPosition = at;
                if (list.horizontal) list.horizontalNormalizedPosition = 1f - at;
                list.StopMovement();
                if (RectTransformUtility.RectangleContainsScreenPoint(view, UIInteraction.ScreenCenter(b))) break;
            }
        }
        return UIInteraction.Click(b);
    }

    private static Button? Find(int screen, string key) => Buttons(screen).FirstOrDefault(x => x.Key == key).Button;

    /// <summary>A fresh menu visit on the screen, with the place's presses replayed; null when one cannot be made.</summary>
    private MenuSession? Enter(Place place)
    {
        Boots++;
        Types.UnionWith(EmberStrike.Engine.Engine.Current.ComponentTypesAdded);
        var s = MenuSession.Boot(SceneNames.MainMenu, _profile.Copy());
        MainMenuHandler.instance!.TriggerScreenByID(place.Screen);
        s.H.Frames(OpenFrames);
        foreach (var key in place.Path)
        {
            var b = Find(place.Screen, key);
            if (b == null || !Click(b)) return null;
            s.H.Frames(OpenFrames);
        }
        return s;
    }

    /// <summary>
    /// The buttons a player could press now, each with its key: "ScreenNN_Name/path" for a button on a screen
    /// panel (pressed once), and "&lt;screen opened&gt;/path" for the shared ones, whose effect depends on the screen.
    /// </summary>
    private static List<(string Key, Button Button)> Buttons(int screenOpened)
    {
        var result = new List<(string, Button)>();
        var handler = MainMenuHandler.instance;
        if (handler == null || SceneManager.GetActiveScene().name != SceneNames.MainMenu) return result;
        foreach (var sel in UISystem.Current.Selectables)
        {
            if (sel is not Button b || !b.isActiveAndEnabled || !b.IsInteractable()) continue;
            Transform? panel = null;
            foreach (var screen in handler.screen)
                if (screen != null && b.transform.IsChildOf(screen.transform)) panel = screen.transform;
            string key = panel != null
                ? panel.name + "/" + PathBelow(b.transform, panel)
                : handler.screen[screenOpened]!.name + "/" + PathBelow(b.transform, null);
            result.Add((key, b));
        }
        return result;
    }

    /// <summary>The names from below <paramref name="top"/> down to <paramref name="t"/>; repeated sibling names get their place.</summary>
    private static string PathBelow(Transform t, Transform? top)
    {
        var parts = new List<string>();
        for (var at = t; at != null && at != top; at = at.parent)
        {
            string name = at.name;
            var parent = at.parent;
            if (parent != null)
            {
                int same = 0, mine = 0;
                for (int i = 0; i < parent.childCount; i++)
                {
                    var c = parent.GetChild(i);
                    if (c.name != name) continue;
                    if (c == at) mine = same;
                    same++;
                }
                if (same > 1) name += "[" + mine + "]";
            }
            parts.Add(name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }
}
