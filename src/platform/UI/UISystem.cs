/*
 * Drives the interface from registered canvases, selectables and layout controllers. Each pass
 * applies layout and then flattens the active root canvases into one list of entries, with clip
 * rectangles and a range per canvas beside it. Hit-testing reads that list backwards and drawing
 * reads it forwards, so the topmost thing drawn is the first one tested. A hash taken during the
 * same walk lets BuildDrawList skip the work when nothing has changed. Pointer and navigation
 * handling depend on a fresh flattening, so Refresh has to run before them in the frame.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Runs the interface: lays out, hit-tests the pointer and sends pointer events in EarlyUpdate (after
/// input), moves the selection with arrow keys or the d-pad, and flattens every canvas into the draw
/// list the backend asks for once per rendered frame.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private enum EntryKind : byte { Graphic, PushClip, PopClip }

    /// <summary>
    /// One step of the flattened tree. Clip is an index into _clips, or -1 for no clipping. Draw
    /// may be false for a graphic that is still listed so that it can catch the pointer.
    /// </summary>
    private struct Entry
    {
        public EntryKind Kind;
        public Graphic? Graphic;
        public RectTransform Rt;
        public float Alpha;
        public bool Blocks;
        public bool Draw;
        public int Clip;
    }

    /// <summary>
    /// A canvas's slice of _entries; Start is included and End is not.
    /// </summary>
    private struct CanvasRange
    {
        public Canvas Canvas;
        public int Start, End;
    }

    /// <summary>
    /// State of one mouse button between press and release. The three targets are chosen at the
    /// press and kept, so the release and the drag reach the objects that were pressed even when
    /// the pointer has moved elsewhere.
    /// </summary>
    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public GameObject? PressGo, ClickGo, DragGo;
        public bool Pressed, Dragging;
    }

    /// <summary>Screen pixels the pointer must travel before a press turns into a drag.</summary>
    public const float DragThreshold = 10f;

    private const double NavigationRepeatDelay = 0.5, NavigationRepeatInterval = 0.1;

    private readonly InputSystem _input;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<LayoutController> _layouts = new();
    /// <summary>
    /// Working copy that gets sorted, which leaves _layouts in registration order.
    /// </summary>
    private readonly List<LayoutController> _layoutOrder = new();
    private readonly List<Entry> _entries = new(256);
    private readonly List<Rect> _clips = new();
    private readonly List<CanvasRange> _ranges = new();
    /// <summary>
    /// Batches are reused by position and refilled on each rebuild, so every list filled by this
    /// system holds these same objects.
    /// </summary>
    private readonly List<UICanvasBatch> _batchPool = new();
    private readonly PointerState[] _pointers = { new(), new(), new() };
    private readonly AxisEventData _axisData = new();
    /// <summary>
    /// Objects under the pointer in the last frame, innermost first; swapped with _nextHover after
    /// each update so that neither list is allocated again.
    /// </summary>
    private List<GameObject> _hover = new();
    private List<GameObject> _nextHover = new();
    private int _registrations;
    private ulong _hash;
    /// <summary>
    /// Hash, list and batch count of the last rebuild; all of them must match for the next one to
    /// be skipped.
    /// </summary>
    private ulong _drawnHash;
    private UIDrawList? _drawnList;
    private int _drawnBatches = -1;
    private Vector2 _lastPointer;
    private bool _havePointer;
    private bool _pointerOverUI;
    private GameObject? _selected;
    private bool _focusShown;
    /// <summary>
    /// Direction being held for auto-repeat, and the real time at which it may next fire.
    /// </summary>
    private MoveDirection _heldMove;
    private double _moveRepeatAt;

    public UISystem()
    {
        _input = Engine.Current.GetSystem<InputSystem>();
        ScreenWidth = Screen.width;
        ScreenHeight = Screen.height;
    }

    public override int Order => -900;

    public static UISystem Current => Engine.Current.GetSystem<UISystem>();

    /// <summary>How text is measured for preferred sizes and carets; the window backend installs its font's.</summary>
    public static ITextMeasurer TextMeasurer { get; set; } = DefaultTextMeasurer.Instance;

    /// <summary>True when the pointer is over a graphic that catches it (the game skips shooting then).</summary>
    public static bool IsPointerOverUI => Engine.Current.TryGetSystem<UISystem>()?._pointerOverUI ?? false;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    /// <summary>
    /// Goes up by one on each change of screen size, which lets cached results be recognised as
    /// made for an older size.
    /// </summary>
    internal int ScreenStamp { get; private set; }

    /// <summary>How many times the draw list was actually rebuilt (it is left alone while nothing changed).</summary>
    public int DrawListRebuilds { get; private set; }

    public IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>The text field taking keyboard input, if any; navigation and Submit pause meanwhile.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>Colour of the ring round the widget that keyboard or gamepad navigation has focused.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.86f, 0.32f, 1f);

    /// <summary>
    /// True while the selection was reached with the arrows or the d-pad: it then carries a visible ring.
    /// A mouse press selects too, but the pointer already shows where the player is.
    /// </summary>
    public bool FocusVisible => _focusShown && currentSelectedGameObject != null;

    /// <summary>
    /// A destroyed selection reads as null here, although _selected keeps the reference until the
    /// next change.
    /// </summary>
    public GameObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(_selected, go)) return;
        var old = _selected;
        // The field is set before any handler runs, so handlers already see the new selection.
        // OnDeselect may itself select something else; the check before OnSelect then keeps the
        // overtaken object from being told it is selected.
        _selected = go;
        if (old is { IsDestroyed: false }) ExecuteOn<IDeselectHandler>(old, null, static (h, _) => h.OnDeselect());
        if (go != null && ReferenceEquals(_selected, go)) ExecuteOn<ISelectHandler>(go, null, static (h, _) => h.OnSelect());
    }

    // Registration.

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        // A canvas that unregisters and registers again gets a higher number, and so moves above
        // others with the same sorting order.
        c.RegistrationOrder = ++_registrations;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Unregister(Selectable s) => _selectables.Remove(s);

    internal void Register(LayoutController l)
    {
        if (!_layouts.Contains(l)) _layouts.Add(l);
    }

    internal void Unregister(LayoutController l) => _layouts.Remove(l);

    internal void SetScreen(int w, int h)
    {
        // A size of zero or less becomes 1, so neither dimension is ever stored as zero.
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == ScreenWidth && h == ScreenHeight) return;
        ScreenWidth = w;
        ScreenHeight = h;
        ScreenStamp++;
    }

    // Frame work.

    protected internal override void EarlyUpdate()
    {
        // The order matters: layout places the rectangles, Refresh flattens them, and the pointer
        // is tested against that result. Selectable states come last so that they take in this
        // frame's presses and selection changes.
        SetScreen(Screen.width, Screen.height);
        RunLayout();
        Refresh();
        ProcessPointer();
        ProcessNavigation();
        RefreshSelectables();
    }

    /// <summary>Brings layout, states and hit-test data up to date now (tests and the harness call this).</summary>
    public void ForceUpdate()
    {
        SetScreen(Screen.width, Screen.height);
        RunLayout();
        // No input is handled here, so states are refreshed before flattening and any change they
        // make to a graphic is already in the entries and the hash.
        RefreshSelectables();
        Refresh();
    }

    private void RefreshSelectables()
    {
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].RefreshState();
    }

    private void RunLayout()
    {
        if (_layouts.Count == 0) return;
        // Fitters from the deepest up, so outer groups see fitted sizes; then groups from the top down.
        _layoutOrder.Clear();
        _layoutOrder.AddRange(_layouts);
        // Depths are worked out once per pass, so the sorts compare plain numbers instead of
        // climbing the parents at each comparison.
        for (int i = 0; i < _layoutOrder.Count; i++) _layoutOrder[i].SortDepth = Depth(_layoutOrder[i].transform);
        SortLayouts(descending: true);
        for (int i = 0; i < _layoutOrder.Count; i++)
            if (_layoutOrder[i] is ContentSizeFitter f && f.isActiveAndEnabled) f.ApplyLayout();
        SortLayouts(descending: false);
        for (int i = 0; i < _layoutOrder.Count; i++)
            if (_layoutOrder[i] is not ContentSizeFitter && _layoutOrder[i].isActiveAndEnabled) _layoutOrder[i].ApplyLayout();
    }

    /// <summary>
    /// Insertion sort in place. The comparisons are strict, so controllers of equal depth keep
    /// their relative order; ascending, depths 2, 0, 1 become 0, 1, 2.
    /// </summary>
    private void SortLayouts(bool descending)
    {
        var l = _layoutOrder;
        for (int i = 1; i < l.Count; i++)
        {
            var x = l[i];
            int j = i - 1;
            while (j >= 0 && (descending ? l[j].SortDepth < x.SortDepth : l[j].SortDepth > x.SortDepth))
            {
                l[j + 1] = l[j];
                j--;
            }
            l[j + 1] = x;
        }
    }

    /// <summary>
    /// Counts the parents: a root gives 0 and its grandchild gives 2.
    /// </summary>
    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    /// <summary>
    /// Lowest sorting order first, so later canvases lie on top. Ties go by registration: two
    /// canvases with order 5 and registration 1 and 3 end with number 3 above.
    /// </summary>
    private void SortCanvases()
    {
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        var l = _sorted;
        for (int i = 1; i < l.Count; i++)
        {
            var x = l[i];
            int j = i - 1;
            while (j >= 0 && (l[j].sortingOrder > x.sortingOrder ||
                              l[j].sortingOrder == x.sortingOrder && l[j].RegistrationOrder > x.RegistrationOrder))
            {
                l[j + 1] = l[j];
                j--;
            }
            l[j + 1] = x;
        }
    }

    /// <summary>
    /// Folds one value into the running hash in the style of FNV-1a, taking all 64 bits in one
    /// step, and then mixes high bits into the low ones. The result depends on the order of the
    /// values, so swapping two siblings changes it.
    /// </summary>
    private static ulong Mix(ulong h, long v)
    {
        h ^= (ulong)v;
        h *= 0x100000001B3UL;
        return h ^ (h >> 31);
    }

    /// <summary>Flattens every root canvas in painter's order and fingerprints what would be drawn.</summary>
    private void Refresh()
    {
        SortCanvases();
        _entries.Clear();
        _clips.Clear();
        _ranges.Clear();
        // The screen stamp goes in first, so a resize forces a rebuild even when no widget
        // changed.
        ulong h = Mix(0xcbf29ce484222325UL, ScreenStamp);
        var focused = FocusVisible ? currentSelectedGameObject!.GetComponent<RectTransform>() : null;
        // The focused widget is part of the hash because its ring is drawn without any widget's
        // version changing; -1 stands for no ring.
        h = Mix(h, focused != null ? focused.Id : -1);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            h = Mix(h, c.Version);
            h = Mix(h, c.RegistrationOrder);
            // The placement of a world-space canvas is written into its batch, so moving it must
            // change the hash.
            if (c.renderMode == RenderMode.WorldSpace) h = Mix(h, c.transform.version);
            int start = _entries.Count;
            Walk(c.rectTransform, 1f, true, -1, ref h);
            _ranges.Add(new CanvasRange { Canvas = c, Start = start, End = _entries.Count });
        }
        _hash = h;
    }

    /// <summary>
    /// Adds one element and its children to the entries, parents before children. Alpha, blocks and
    /// clip are passed by value, so what a branch changes does not reach its siblings; only the
    /// hash runs through the whole tree. An inactive object ends its branch and adds nothing to the
    /// hash.
    /// </summary>
    private void Walk(RectTransform rt, float alpha, bool blocks, int clip, ref ulong h)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy) return;
        // Must come before the versions and rectangles are read below, so that they belong to the
        // current layout.
        rt.EnsureLayout();
        h = Mix(h, rt.Id);
        h = Mix(h, rt.Version);
        h = Mix(h, rt.transform.version);
        if (rt.Group is { } g && g.isActiveAndEnabled)
        {
            h = Mix(h, g.Version);
            // Group alpha multiplies down the tree: 0.5 inside 0.5 gives 0.25, while a group that
            // ignores its parents starts again at its own 0.5. Blocking follows the same rule,
            // with one non-blocking ancestor being enough to switch it off.
            alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
        }
        var clipper = rt.Clipper;
        var gr = rt.Graphic;
        if (gr != null && gr.isActiveAndEnabled)
        {
            h = Mix(h, gr.Version);
            // Added before the element's own clip is opened, so a mask's own picture is cut only
            // by the clips outside it.
            _entries.Add(new Entry
            {
                Kind = EntryKind.Graphic, Graphic = gr, Rt = rt, Alpha = alpha, Blocks = blocks, Clip = clip,
                Draw = clipper == null || clipper.ShowOwnGraphic,
            });
        }
        if (clipper != null)
        {
            h = Mix(h, clipper.ClipVersion);
            Rect cr = rt.screenRect;
            // Each stored clip is already cut by the one around it, so hit-testing needs to check
            // a single rectangle however deep the nesting is.
            if (clip >= 0) cr = cr.Intersect(_clips[clip]);
            _clips.Add(cr);
            clip = _clips.Count - 1;
            _entries.Add(new Entry { Kind = EntryKind.PushClip, Rt = rt, Alpha = alpha, Clip = clip });
        }
        var children = rt.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject.GetComponent<RectTransform>();
            if (child != null) Walk(child, alpha, blocks, clip, ref h);
        }
        // Comes after all the children, which keeps each push matched by a pop in the commands.
        if (clipper != null) _entries.Add(new Entry { Kind = EntryKind.PopClip, Rt = rt, Alpha = alpha, Clip = clip });
        // Marks the end of the children, so the shape of the tree counts too. A holding B holding
        // C mixes A, B, C, -1, -1, -1, while A holding B and C mixes A, B, -1, C, -1, -1.
        h = Mix(h, -1);
    }

    // Drawing.

    /// <summary>
    /// Fills <paramref name="list"/> with the interface of this frame: one batch per root canvas by sorting
    /// order. When nothing changed since the last call with the same list, the list is left as it is.
    /// </summary>
    public void BuildDrawList(UIDrawList list, int screenWidth, int screenHeight)
    {
        // The system is brought up to date again here because scripts may have changed widgets
        // since EarlyUpdate.
        SetScreen(screenWidth, screenHeight);
        RunLayout();
        RefreshSelectables();
        Refresh();
        // The batch count is compared as well, so a list that the caller has cleared is filled
        // again even though the hash is the same.
        if (ReferenceEquals(list, _drawnList) && _hash == _drawnHash && list.Batches.Count == _drawnBatches) return;

        DrawListRebuilds++;
        list.ScreenWidth = ScreenWidth;
        list.ScreenHeight = ScreenHeight;
        list.Batches.Clear();
        for (int i = 0; i < _ranges.Count; i++)
        {
            var range = _ranges[i];
            // The index can pass the end of the pool by one at most, so adding a single batch is
            // enough.
            if (i == _batchPool.Count) _batchPool.Add(new UICanvasBatch());
            var batch = _batchPool[i];
            var c = range.Canvas;
            batch.Commands.Clear();
            batch.SortOrder = c.sortingOrder;
            batch.WorldSpace = c.renderMode == RenderMode.WorldSpace;
            batch.Billboard = batch.WorldSpace && c.billboard;
            batch.World = batch.WorldSpace ? c.worldMatrix : Matrix4x4.Identity;
            for (int e = range.Start; e < range.End; e++)
            {
                var en = _entries[e];
                switch (en.Kind)
                {
                    case EntryKind.Graphic:
                        // A fully transparent graphic is not drawn, but its entry stays and can
                        // still catch the pointer.
                        if (en.Draw && en.Alpha > 0f) en.Graphic!.Emit(batch.Commands, en.Alpha);
                        break;
                    case EntryKind.PushClip:
                        batch.Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Rect = _clips[en.Clip] });
                        break;
                    case EntryKind.PopClip:
                        batch.Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip, Rect = _clips[en.Clip] });
                        break;
                }
            }
            if (!batch.WorldSpace) AddFocusRing(batch, range);
            list.Batches.Add(batch);
        }
        _drawnList = list;
        _drawnHash = _hash;
        _drawnBatches = list.Batches.Count;
    }

    /// <summary>Pixels the focus ring stands off the focused widget, and its line width, at the 720-line reference.</summary>
    private const float FocusPad = 4f, FocusLine = 3f;

    /// <summary>The ring goes last in its canvas so nothing of the same canvas covers it, clipped as its widget is.</summary>
    private void AddFocusRing(UICanvasBatch batch, CanvasRange range)
    {
        // Without a graphic of the widget in this canvas's range the loop finds nothing and no
        // ring is added, which is how the other canvases are passed over.
        if (!FocusVisible) return;
        var rt = currentSelectedGameObject!.GetComponent<RectTransform>();
        if (rt == null) return;
        for (int e = range.Start; e < range.End; e++)
        {
            var en = _entries[e];
            // A widget without a picture of its own (a slider) is found by its first drawn part.
            if (en.Kind != EntryKind.Graphic || !IsUnder(en.Rt.transform, rt.transform)) continue;
            // At 1440 lines k is 2, so the ring stands off 8 pixels and is 6 thick. At 360 lines
            // the thickness would be 1.5 and is raised to 2.
            float k = ScreenHeight / 720f;
            float pad = FocusPad * k;
            Rect r = rt.screenRect;
            r = new Rect(r.x - pad, r.y - pad, r.width + 2f * pad, r.height + 2f * pad);
            // The canvas's own clips have all been popped by now, so the one that applied to the
            // widget is pushed again around the ring.
            if (en.Clip >= 0) batch.Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Rect = _clips[en.Clip] });
            batch.Commands.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.FocusRing, Rect = r, Color = FocusColor.WithAlpha(FocusColor.a * en.Alpha), Thickness = MathF.Max(2f, FocusLine * k),
            });
            if (en.Clip >= 0) batch.Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip, Rect = _clips[en.Clip] });
            return;
        }
    }

    /// <summary>
    /// Also true when t is the root itself, so a widget with its own picture matches at once.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    // Hit-testing.

    /// <summary>The topmost graphic that catches the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        // Works on the entries of the last Refresh, from the top canvas and the last drawn graphic
        // downwards. World-space canvases are skipped, so they never catch the pointer.
        for (int r = _ranges.Count - 1; r >= 0; r--)
        {
            var range = _ranges[r];
            if (range.Canvas.renderMode != RenderMode.ScreenSpaceOverlay) continue;
            for (int i = range.End - 1; i >= range.Start; i--)
            {
                var e = _entries[i];
                if (e.Kind != EntryKind.Graphic) continue;
                var g = e.Graphic!;
                // Live state is checked again because a graphic may have been disabled or
                // destroyed since the entries were made.
                if (!g.raycastTarget || !e.Blocks || g.IsDestroyed || !g.isActiveAndEnabled) continue;
                if (e.Clip >= 0)
                {
                    var c = _clips[e.Clip];
                    // Points exactly on the edge of the clip count as inside.
                    if (screenPoint.X < c.xMin || screenPoint.X > c.xMax || screenPoint.Y < c.yMin || screenPoint.Y > c.yMax) continue;
                }
                if (e.Rt.ContainsSurfacePoint(screenPoint)) return g;
            }
        }
        return null;
    }

    // Pointer events.

    private void ProcessPointer()
    {
        var input = _input;
        // A locked cursor hits nothing, which also ends any hover. The override used by simulated
        // clicks works even while the cursor is locked.
        bool locked = input.CursorLock == CursorLockMode.Locked && !input.PointerOverride;
        Vector2 pos = input.MousePosition;
        // The first frame has no earlier position, so its delta is zero and not a jump from the
        // origin.
        Vector2 delta = _havePointer ? pos - _lastPointer : Vector2.Zero;
        _lastPointer = pos;
        _havePointer = true;

        var hit = locked ? null : Raycast(pos);
        GameObject? hitGo = hit?.gameObject;
        _pointerOverUI = hit != null;

        UpdateHover(hitGo, pos, delta);
        for (int b = 0; b < 3; b++) ProcessButton(b, hitGo, pos, delta);

        Vector2 wheel = input.MouseScrollDelta;
        if (hitGo != null && wheel != Vector2.Zero)
        {
            // The wheel goes to the nearest scroll handler at or above the hit object, so a list
            // scrolls while the pointer is over one of its items.
            var target = FindHandlerObject<IScrollHandler>(hitGo);
            if (target != null)
            {
                var d = _pointers[0].Data;
                d.scrollDelta = wheel;
                ExecuteOn<IScrollHandler>(target, d, static (h, e) => h.OnScroll(e!));
            }
        }
    }

    /// <summary>
    /// Compares the chain from the hit object up to its root with last frame's chain. Moving from
    /// one child of a panel to another exits the first and enters the second, while the panel,
    /// present in both chains, hears nothing. Exits are sent before enters.
    /// </summary>
    private void UpdateHover(GameObject? hitGo, Vector2 pos, Vector2 delta)
    {
        _nextHover.Clear();
        for (var t = hitGo?.transform; t != null; t = t.parent) _nextHover.Add(t.gameObject);
        var d = _pointers[0].Data;
        d.position = pos;
        d.delta = delta;
        d.pointerEnter = hitGo;
        for (int i = 0; i < _hover.Count; i++)
        {
            var go = _hover[i];
            if (go.IsDestroyed || _nextHover.Contains(go)) continue;
            ExecuteOn<IPointerExitHandler>(go, d, static (h, e) => h.OnPointerExit(e!));
        }
        for (int i = 0; i < _nextHover.Count; i++)
        {
            var go = _nextHover[i];
            if (go.IsDestroyed || _hover.Contains(go)) continue;
            ExecuteOn<IPointerEnterHandler>(go, d, static (h, e) => h.OnPointerEnter(e!));
        }
        (_hover, _nextHover) = (_nextHover, _hover);
    }

    /// <summary>
    /// Runs one button through press, hold and release. A press falls through to the hold check in
    /// the same call, and a button that was not pressed earlier returns without sending anything.
    /// </summary>
    private void ProcessButton(int b, GameObject? hitGo, Vector2 pos, Vector2 delta)
    {
        var input = _input;
        var st = _pointers[b];
        var d = st.Data;
        d.position = pos;
        d.delta = delta;
        d.button = (PointerButton)b;
        d.pointerEnter = hitGo;
        d.used = false;

        if (input.GetMouseButtonDown(b))
        {
            d.pressPosition = pos;
            // Set again on each press and before OnPointerDown runs, so a handler can clear it
            // there to have its drag start at the first movement.
            d.useDragThreshold = true;
            d.dragging = false;
            d.clickCount = 1;
            // Only button 0 changes the selection; a press that finds no selectable clears it.
            if (b == 0) SelectOnPress(hitGo);
            st.PressGo = FindHandlerObject<IPointerDownHandler>(hitGo);
            st.ClickGo = FindHandlerObject<IPointerClickHandler>(hitGo);
            st.DragGo = FindHandlerObject<IDragHandler>(hitGo);
            st.Pressed = true;
            st.Dragging = false;
            d.pointerPress = st.PressGo ?? st.ClickGo;
            d.pointerDrag = st.DragGo;
            if (st.PressGo != null) ExecuteOn<IPointerDownHandler>(st.PressGo, d, static (h, e) => h.OnPointerDown(e!));
        }

        if (!st.Pressed) return;

        if (input.GetMouseButton(b))
        {
            if (st.DragGo == null) return;
            if (!st.Dragging)
            {
                float dist = Vector2.Distance(pos, d.pressPosition);
                // A press at (100, 100) with the pointer now at (106, 108) has moved exactly 10
                // pixels, which is enough to start the drag.
                if (d.useDragThreshold ? dist >= DragThreshold : dist > 0f)
                {
                    st.Dragging = true;
                    d.dragging = true;
                    // Dragging something else (a list under a button) takes the press away from the button.
                    if (st.PressGo != null && st.PressGo != st.DragGo)
                    {
                        ExecuteOn<IPointerUpHandler>(st.PressGo, d, static (h, e) => h.OnPointerUp(e!));
                        st.PressGo = null;
                    }
                    // A click survives the drag only when the same object handles both.
                    if (st.ClickGo != st.DragGo) st.ClickGo = null;
                    ExecuteOn<IBeginDragHandler>(st.DragGo, d, static (h, e) => h.OnBeginDrag(e!));
                }
            }
            // Runs in the frame that begins the drag too, so that frame's movement is not lost.
            if (st.Dragging && delta != Vector2.Zero && st.DragGo != null)
                ExecuteOn<IDragHandler>(st.DragGo, d, static (h, e) => h.OnDrag(e!));
            return;
        }

        // Released (or the release was missed while the frame was not polled).
        if (st.PressGo != null) ExecuteOn<IPointerUpHandler>(st.PressGo, d, static (h, e) => h.OnPointerUp(e!));
        // A click needs the release to resolve to the same handler object as the press, so sliding
        // off before letting go cancels it. Pointer up is sent first, then the click, then the end
        // of the drag.
        if (st.ClickGo != null && !st.ClickGo.IsDestroyed && ReferenceEquals(FindHandlerObject<IPointerClickHandler>(hitGo), st.ClickGo))
            ExecuteOn<IPointerClickHandler>(st.ClickGo, d, static (h, e) => h.OnPointerClick(e!));
        if (st.Dragging && st.DragGo != null)
            ExecuteOn<IEndDragHandler>(st.DragGo, d, static (h, e) => h.OnEndDrag(e!));
        st.Pressed = false;
        st.Dragging = false;
        d.dragging = false;
        // The targets are dropped so that nothing of this press carries over to the next.
        st.PressGo = st.ClickGo = st.DragGo = null;
        d.pointerPress = d.pointerDrag = null;
    }

    private void SelectOnPress(GameObject? hitGo)
    {
        Selectable? s = null;
        for (var t = hitGo?.transform; t != null && s == null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Selectable>();
            // Disabled selectables are passed over and the search goes on upwards, but an enabled
            // one that is not interactable ends it and leaves nothing selected.
            if (c != null && c.isActiveAndEnabled) s = c;
        }
        SetSelectedGameObject(s != null && s.IsInteractable() ? s.gameObject : null);
        // The pointer took over, so the ring is hidden until the next navigation step.
        _focusShown = false;
    }

    /// <summary>The nearest object, from <paramref name="go"/> up through its parents, with a live handler of type T.</summary>
    internal static GameObject? FindHandlerObject<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled && !comps[i].IsDestroyed) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every live handler of type T on one object.</summary>
    internal static void ExecuteOn<T>(GameObject go, PointerEventData? data, Action<T, PointerEventData?> call) where T : class
    {
        var comps = go.Components;
        // The count is read again on each pass because a handler may add or remove components
        // while it runs. A handler that throws is logged and the others still run, unless the
        // engine is set to rethrow.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.isActiveAndEnabled || c.IsDestroyed) continue;
            try
            {
                call(h, data);
            }
            catch (Exception e) when (!Engine.Current.RethrowComponentExceptions)
            {
                Debug.LogError($"{c.GetType().Name} on {c.name}: {e}");
            }
        }
    }

    // Keyboard and gamepad navigation.

    private void ProcessNavigation()
    {
        // A focused text field keeps the arrows and Submit for itself, and no key state is read
        // here meanwhile.
        if (FocusedField is { } f && f.isFocused && f.isActiveAndEnabled) return;
        var dir = ReadMove();
        if (dir != MoveDirection.None)
        {
            _focusShown = true;
            var top = TopmostNavigableCanvas();
            var cur = currentSelectedGameObject?.GetComponent<Selectable>();
            // With no usable selection, or one on a canvas other than the topmost navigable one,
            // the first step only lands on that canvas's first widget. Moving from a widget starts
            // with the next step.
            if (top != null && (cur == null || !cur.CanBeNavigatedTo() || cur.rectTransform.canvas != top))
            {
                FirstSelectable(top)?.Select();
            }
            else if (cur != null)
            {
                _axisData.moveDir = dir;
                _axisData.moveVector = Selectable.Direction(dir);
                _axisData.used = false;
                var comps = cur.gameObject.Components;
                // Handlers are tried in component order until one marks the event as used.
                for (int i = 0; i < comps.Count && !_axisData.used; i++)
                    if (comps[i] is IMoveHandler m && comps[i].isActiveAndEnabled) m.OnMove(_axisData);
            }
        }
        // Read after the move, so an arrow and Submit in the same frame activate the newly
        // selected widget.
        if (_input.GetButtonDown("Submit") && currentSelectedGameObject is { } sel)
            ExecuteOn<ISubmitHandler>(sel, null, static (h, _) => h.OnSubmit());
    }

    /// <summary>
    /// Returns a direction in the frame of the press and again while it is held. A press at 10.0 s
    /// fires at once, then from 10.5 s, then about every 0.1 s. When several are pressed together,
    /// up wins over down, left and right in that order.
    /// </summary>
    private MoveDirection ReadMove()
    {
        var i = _input;
        MoveDirection pressed = MoveDirection.None;
        if (i.GetKeyDown(KeyCode.UpArrow) || i.GetGamepadButtonDown(GamepadButton.DpadUp)) pressed = MoveDirection.Up;
        else if (i.GetKeyDown(KeyCode.DownArrow) || i.GetGamepadButtonDown(GamepadButton.DpadDown)) pressed = MoveDirection.Down;
        else if (i.GetKeyDown(KeyCode.LeftArrow) || i.GetGamepadButtonDown(GamepadButton.DpadLeft)) pressed = MoveDirection.Left;
        else if (i.GetKeyDown(KeyCode.RightArrow) || i.GetGamepadButtonDown(GamepadButton.DpadRight)) pressed = MoveDirection.Right;
        double now = Engine.Current.Time.RealTime;
        if (pressed != MoveDirection.None)
        {
            _heldMove = pressed;
            _moveRepeatAt = now + NavigationRepeatDelay;
            return pressed;
        }
        bool stillHeld = _heldMove switch
        {
            MoveDirection.Up => i.GetKey(KeyCode.UpArrow) || i.GetGamepadButton(GamepadButton.DpadUp),
            MoveDirection.Down => i.GetKey(KeyCode.DownArrow) || i.GetGamepadButton(GamepadButton.DpadDown),
            MoveDirection.Left => i.GetKey(KeyCode.LeftArrow) || i.GetGamepadButton(GamepadButton.DpadLeft),
            MoveDirection.Right => i.GetKey(KeyCode.RightArrow) || i.GetGamepadButton(GamepadButton.DpadRight),
            _ => false,
        };
        if (!stillHeld)
        {
            _heldMove = MoveDirection.None;
            return MoveDirection.None;
        }
        if (now < _moveRepeatAt) return MoveDirection.None;
        // Counted from now and not from the missed time, so a long frame yields one step instead
        // of a burst.
        _moveRepeatAt = now + NavigationRepeatInterval;
        return _heldMove;
    }

    /// <summary>
    /// Uses the order of the last Refresh, from the top down. Overlay canvases without a reachable
    /// widget are passed over, so a plain overlay picture does not block navigation beneath it.
    /// </summary>
    private Canvas? TopmostNavigableCanvas()
    {
        for (int r = _sorted.Count - 1; r >= 0; r--)
        {
            var c = _sorted[r];
            if (!c.isActiveAndEnabled || c.renderMode != RenderMode.ScreenSpaceOverlay) continue;
            for (int i = 0; i < _selectables.Count; i++)
                if (_selectables[i].CanBeNavigatedTo() && _selectables[i].rectTransform.canvas == c) return c;
        }
        return null;
    }

    /// <summary>
    /// Picks the widget that comes first in reading order, top to bottom and then left to right.
    /// </summary>
    private Selectable? FirstSelectable(Canvas c)
    {
        Selectable? best = null;
        Vector2 bestAt = default;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (!s.CanBeNavigatedTo() || s.rectTransform.canvas != c) continue;
            Vector2 at = s.rectTransform.screenCenter;
            // Centres within half a pixel vertically count as one row: after (300, 100), a widget
            // at (50, 100.4) wins because it lies further left.
            if (best == null || at.Y < bestAt.Y - 0.5f || MathF.Abs(at.Y - bestAt.Y) <= 0.5f && at.X < bestAt.X)
            {
                best = s;
                bestAt = at;
            }
        }
        return best;
    }
}
