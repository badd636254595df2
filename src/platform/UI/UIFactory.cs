/*
 * Assembles widgets from a GameObject, a RectTransform and the components that draw and drive
 * them. Placement runs through Rect, for a fixed size at one anchor point, or through Stretch and
 * Inset, which follow the parent; NewRect creates the object underneath them. The larger widgets
 * build their child graphics first, hand those to the controlling component, set a starting value
 * silently where there is one, and attach the caller's listener last, so construction does not
 * call it. The state shared between calls is the mutable palette, read while a widget is being
 * built.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Builds interface objects for scenes written in code. Anchors are fractions of the parent, (0,0) at
/// the top-left to (1,1) at the bottom-right; positions and sizes are canvas units of the 1280×720
/// reference. Elements placed with an anchor use that anchor as their pivot too, so anchor (1,0) with
/// position (-20, 20) puts an element's top-right corner 20 units in from the parent's top-right corner,
/// and anchor (0.5,0.5) with position (0,0) centres it.
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// The palette is read at creation time, so assigning a new colour changes widgets built
    /// afterwards and leaves existing ones as they are. This one backs ScrollView; Panel takes its
    /// colour from the caller.
    /// </summary>
    public static Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.85f);
    public static Color ButtonColor = new(0.22f, 0.24f, 0.28f);
    public static Color FieldColor = new(0.12f, 0.13f, 0.15f);
    public static Color AccentColor = new(0.95f, 0.55f, 0.15f);
    public static Color TextColor = Color.white;
    public static Color PlaceholderColor = new(0.6f, 0.6f, 0.6f, 0.8f);

    /// <summary>
    /// Y grows downwards, so the bottom anchors have y = 1 and an element there needs a negative
    /// offset to move inwards: BottomRight with position (-20, -20) leaves a margin of 20 units on
    /// both sides.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>An overlay canvas scaling the 1280×720 reference to the screen.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.pivot = Vector2.Zero;
        // The render mode is left at the component's default here, whereas WorldCanvas sets its
        // own.
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A canvas placed in the world (health bars, signs); <paramref name="size"/> in canvas units.</summary>
    public static Canvas WorldCanvas(string name, Vector2 size, float worldScale = 0.01f, bool billboard = false, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        // UISystem draws world-space canvases but skips them in Raycast and in
        // TopmostNavigableCanvas, so widgets on one are shown without receiving pointer hits.
        c.renderMode = RenderMode.WorldSpace;
        c.size = size;
        c.worldScale = worldScale;
        c.billboard = billboard;
        return c;
    }

    /// <summary>
    /// Equal anchorMin and anchorMax pin the element to a single point, so sizeDelta is its actual
    /// size and does not follow the parent. In a 1280×720 parent, anchor (1,0), position (-20,20)
    /// and size (100,40) cover x 1160 to 1260 and y 20 to 60.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        var rt = NewRect(parent, name);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = NewRect(parent, name);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // With the anchors spread over the whole parent, sizeDelta is added to the parent's size,
        // so zero means exactly as large. Slider overrides it afterwards for its handle.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A stretched element inset from its parent's edges.</summary>
    public static RectTransform Inset(Transform parent, string name, float left, float top, float right, float bottom)
    {
        var rt = Stretch(parent, name);
        // The offsets run from the parent's top-left and bottom-right corners, so the right and
        // bottom insets are negated to point inwards. Insets of 10 left and right in a parent 200
        // wide give x 10 to 190. Stretch has to come first, because it resets the size and
        // position that these offsets change.
        rt.offsetMin = new Vector2(left, top);
        rt.offsetMax = new Vector2(-right, -bottom);
        return rt;
    }

    /// <summary>A stretched backdrop that catches the pointer, so nothing behind it can be clicked.</summary>
    public static Image Panel(Transform parent, string name, Color color)
    {
        // Raycast returns the topmost graphic, so controls meant to stay clickable must come after
        // this panel in the child list or be its own children.
        var img = Stretch(parent, name).gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = true;
        return img;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Sprite? sprite = null)
    {
        // Unlike Panel, this leaves raycastTarget at the component's default; set it on the
        // returned image if the pointer has to be caught or let through.
        var img = Rect(parent, name, anchor, pos, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A label; it does not catch the pointer.</summary>
    public static Text Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 pos, Vector2 size,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Rect(parent, name, anchor, pos, size).gameObject.AddComponent<Text>();
        // TextColor is not a compile-time constant and so cannot be the parameter's default; null
        // stands for it and is resolved at the call.
        ConfigureText(t, text, fontSize, align, color ?? TextColor);
        return t;
    }

    /// <summary>A button: an image with a <see cref="Engine.Button"/>; its first child carries the label.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Action? onClick = null)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = ButtonColor;
        var b = rt.gameObject.AddComponent<Button>();
        // The image sits on the same object as the button, so a pointer hit on it finds the
        // button's handlers without climbing to a parent.
        b.targetGraphic = img;
        var labelText = Stretch(rt.transform, "Text").gameObject.AddComponent<Text>();
        // The font size is 45% of the button's height, held between 12 and 28: a height of 40
        // gives 18, a height of 20 gives 9 and is raised to 12, and a height of 80 gives 36 and is
        // cut to 28.
        ConfigureText(labelText, label, MathF.Max(12f, MathF.Min(28f, size.Y * 0.45f)), TextAnchor.MiddleCenter, TextColor);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal slider with a background, a fill and a handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size,
        float minValue = 0f, float maxValue = 1f, float value = 0f, bool wholeNumbers = false, Action<float>? onValueChanged = null)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var slider = rt.gameObject.AddComponent<Slider>();
        // Nominal handle width, at least 8 even on a very thin slider. Half of it is kept free at
        // both ends: a 200×20 slider gets a slide area from x 10 to 190, and its 12 wide handle,
        // centred on an end of that area, still lies inside the slider.
        float handle = MathF.Max(8f, size.Y);

        // Insets of 30% above and below leave a bar of 40% of the height, 8 units on a slider 20
        // high. The fill area uses the same vertical insets, so fill and background line up.
        var bg = Inset(rt.transform, "Background", 0f, size.Y * 0.3f, 0f, size.Y * 0.3f).gameObject.AddComponent<Image>();
        bg.color = FieldColor;

        var fillArea = Inset(rt.transform, "Fill Area", handle * 0.5f, size.Y * 0.3f, handle * 0.5f, size.Y * 0.3f);
        var fill = Stretch(fillArea.transform, "Fill").gameObject.AddComponent<Image>();
        fill.color = AccentColor;
        // A hit passes through the fill to the graphics behind it and climbs from there to the
        // slider.
        fill.raycastTarget = false;

        var handleArea = Inset(rt.transform, "Handle Slide Area", handle * 0.5f, 0f, handle * 0.5f, 0f);
        var handleRt = Stretch(handleArea.transform, "Handle");
        handleRt.sizeDelta = new Vector2(handle * 0.6f, 0f);
        var handleImg = handleRt.gameObject.AddComponent<Image>();
        handleImg.color = Color.white;

        slider.targetGraphic = handleImg;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handleRt;
        // Range and rounding mode go in before the value, so the value is set under the rules it
        // has to meet.
        slider.minValue = minValue;
        slider.maxValue = maxValue;
        slider.wholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        if (onValueChanged != null) slider.onValueChanged.AddListener(onValueChanged);
        return slider;
    }

    /// <summary>A check box with a label to its right; clicking the box or the label flips it.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        bool isOn = false, Action<bool>? onValueChanged = null, ToggleGroup? group = null)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        // The root carries no graphic of its own. Pointer hits land on the box or the label and
        // climb to this component.
        var toggle = rt.gameObject.AddComponent<Toggle>();
        // The box is a square with the widget's height as its side. For a height of 30 it covers x
        // 0 to 30, the check mark inside is inset by 6 and 18 wide, and the label starts at x 38.
        var box = Rect(rt.transform, "Background", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y)).gameObject.AddComponent<Image>();
        box.color = FieldColor;
        var check = Inset(box.transform, "Checkmark", size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f).gameObject.AddComponent<Image>();
        check.color = AccentColor;
        check.raycastTarget = false;
        var text = Inset(rt.transform, "Label", size.Y + 8f, 0f, 0f, 0f).gameObject.AddComponent<Text>();
        ConfigureText(text, label, MathF.Max(12f, size.Y * 0.6f), TextAnchor.MiddleLeft, TextColor);
        // This must follow ConfigureText, which switches raycastTarget off; without it, clicks on
        // the label would miss the toggle.
        text.raycastTarget = true;

        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.group = group;
        toggle.SetIsOnWithoutNotify(isOn);
        // Makes the mark agree with the starting state directly, whatever the silent setter does
        // when the state is unchanged.
        check.enabled = isOn;
        if (onValueChanged != null) toggle.onValueChanged.AddListener(onValueChanged);
        return toggle;
    }

    /// <summary>A one-line text field with a placeholder.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize = 24f, InputContentType contentType = InputContentType.Standard, int characterLimit = 0, Action<string>? onEndEdit = null)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.color = FieldColor;
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;

        // Placeholder and typed text share the same insets and alignment, so both start at the
        // same spot. Neither catches the pointer, which leaves presses to the background and its
        // field.
        var ph = Inset(rt.transform, "Placeholder", 10f, 0f, 10f, 0f).gameObject.AddComponent<Text>();
        ConfigureText(ph, placeholder, fontSize, TextAnchor.MiddleLeft, PlaceholderColor);
        ph.wrap = false;
        var text = Inset(rt.transform, "Text", 10f, 0f, 10f, 0f).gameObject.AddComponent<Text>();
        ConfigureText(text, "", fontSize, TextAnchor.MiddleLeft, TextColor);
        text.wrap = false;

        field.textComponent = text;
        field.placeholder = ph;
        field.contentType = contentType;
        field.characterLimit = characterLimit;
        field.SetTextWithoutNotify("");
        // The field starts out empty, so the placeholder is shown explicitly.
        ph.enabled = true;
        if (onEndEdit != null) field.onEndEdit.AddListener(onEndEdit);
        return field;
    }

    /// <summary>
    /// A scroll view: background, a clipping "Viewport" and its "Content". Vertical-only views stack
    /// content children in a column that grows to fit them; horizontal-only views use a row.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size,
        bool vertical = true, bool horizontal = false, float spacing = 8f)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.color = PanelColor;
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        var viewport = Stretch(rt.transform, "Viewport");
        viewport.gameObject.AddComponent<RectMask2D>();
        // Content starts without anchors of its own, because they depend on the scroll direction
        // chosen below.
        var content = NewRect(viewport.transform, "Content");

        if (vertical && !horizontal)
        {
            // Content hangs from the viewport's top edge at full width and grows downwards. Its
            // starting height is the view's, until the fitter replaces it.
            content.anchorMin = new Vector2(0f, 0f);
            content.anchorMax = new Vector2(1f, 0f);
            content.pivot = new Vector2(0.5f, 0f);
            content.sizeDelta = new Vector2(0f, size.Y);
            var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
            layout.spacing = spacing;
            layout.childControlWidth = true;
            layout.childForceExpandWidth = true;
            // Children keep their own heights, so a caller has to size them; widths come from the
            // group. Three children 40 high with a spacing of 8 need 136 units.
            layout.childControlHeight = false;
            layout.childForceExpandHeight = false;
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else if (horizontal && !vertical)
        {
            // The same arrangement turned sideways: content is tied to the left edge at full
            // height and grows to the right, and children bring their own widths.
            content.anchorMin = new Vector2(0f, 0f);
            content.anchorMax = new Vector2(0f, 1f);
            content.pivot = new Vector2(0f, 0.5f);
            content.sizeDelta = new Vector2(size.X, 0f);
            var layout = content.gameObject.AddComponent<HorizontalLayoutGroup>();
            layout.spacing = spacing;
            layout.childControlHeight = true;
            layout.childForceExpandHeight = true;
            layout.childControlWidth = false;
            layout.childForceExpandWidth = false;
            content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            // With both directions or neither, no layout group or fitter is added. Content starts
            // as large as the view, and the caller places the children and enlarges it.
            content.anchorMin = content.anchorMax = content.pivot = Vector2.Zero;
            content.sizeDelta = size;
        }
        content.anchoredPosition = Vector2.Zero;

        scroll.content = content;
        scroll.viewport = viewport;
        scroll.vertical = vertical;
        scroll.horizontal = horizontal;
        return scroll;
    }

    private static RectTransform NewRect(Transform parent, string name)
    {
        // The object gets its parent before the RectTransform is added. That component exists
        // beside the plain Transform, and UISystem does not descend into children that lack it.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    private static void ConfigureText(Text t, string text, float fontSize, TextAnchor align, Color color)
    {
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color;
        // Text made here lets the pointer through to the widget behind it. A caller that needs the
        // opposite must set this after the call, as Toggle does.
        t.raycastTarget = false;
    }
}
