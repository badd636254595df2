namespace EmberStrike.Engine;

/// <summary>Base of groups that place their active children inside their own rectangle.</summary>
public abstract class LayoutGroup : LayoutController
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    [NonSerialized] private readonly List<RectTransform> _children = new();

    /// <summary>The children this group places this pass (active, with a rect transform, not ignoring layout).</summary>
    internal List<RectTransform> CollectChildren()
    {
        _children.Clear();
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null && !LayoutUtility.Ignored(rt)) _children.Add(rt);
        }
        return _children;
    }

    /// <summary>0 for start, 0.5 centre, 1 end along an axis (y grows downwards).</summary>
    internal float Alignment(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    internal float PadStart(int axis) => axis == 0 ? padding.left : padding.top;
    internal float PadTotal(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    /// <summary>Places a child along one axis from the top-left of this group's rectangle.</summary>
    internal void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var min = child.anchorMin;
        var max = child.anchorMax;
        RectTransform.Set(ref min, axis, 0f);
        RectTransform.Set(ref max, axis, 0f);
        child.anchorMin = min;
        child.anchorMax = max;
        var sd = child.sizeDelta;
        RectTransform.Set(ref sd, axis, size);
        child.sizeDelta = sd;
        var ap = child.anchoredPosition;
        RectTransform.Set(ref ap, axis, pos + size * RectTransform.Get(child.pivot, axis));
        child.anchoredPosition = ap;
    }
}
