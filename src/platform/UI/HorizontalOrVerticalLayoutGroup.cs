/*
 * Lays children out along MainAxis and across it; a subclass picks the axis. Sizes finds a child's
 * minimum, preferred and flexible size, Total combines these to answer size queries, and
 * LayoutAxis uses them to place the children. On the main axis slots grow from minimum towards
 * preferred size as room allows, then share any surplus by flexibility. On the cross axis each
 * child is sized and aligned on its own.
 */
namespace EmberStrike.Engine;

/// <summary>Places children in a row or a column with spacing, sharing spare room by flexibility.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    public bool reverseArrangement;

    /// <summary>
    /// 0 for horizontal, 1 for vertical; ApplyLayout finds the cross axis as 1 - MainAxis.
    /// </summary>
    internal abstract int MainAxis { get; }

    internal override void ApplyLayout()
    {
        var children = CollectChildren();
        if (children.Count == 0) return;
        LayoutAxis(children, MainAxis, isMain: true);
        LayoutAxis(children, 1 - MainAxis, isMain: false);
    }

    internal override float PreferredSize(int axis) => Total(axis, preferred: true);
    internal override float MinSize(int axis) => Total(axis, preferred: false);

    private bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private void Sizes(RectTransform child, int axis, out float min, out float pref, out float flex)
    {
        if (Control(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = MathF.Max(min, LayoutUtility.GetPreferredSize(child, axis));
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child keeps its current size, so that serves as both minimum and
            // preferred. Force expand can still give it a larger slot, in which LayoutAxis aligns
            // it.
            min = pref = RectTransform.Get(child.rect.size, axis);
            flex = 0f;
        }
        if (Expand(axis)) flex = MathF.Max(flex, 1f);
    }

    private float Total(int axis, bool preferred)
    {
        var children = CollectChildren();
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            Sizes(children[i], axis, out float min, out float pref, out _);
            float v = preferred ? pref : min;
            if (axis == MainAxis) total += v;
            else total = MathF.Max(total, v);
        }
        if (axis == MainAxis && children.Count > 1) total += spacing * (children.Count - 1);
        return total + PadTotal(axis);
    }

    private void LayoutAxis(List<RectTransform> children, int axis, bool isMain)
    {
        float size = RectTransform.Get(rectTransform.rect.size, axis);
        float inner = size - PadTotal(axis);
        float align = Alignment(axis);
        bool control = Control(axis);
        if (!isMain)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                Sizes(c, axis, out float min, out float pref, out float flex);
                // Math.Clamp throws when its lower bound exceeds the upper one. Sizes keeps pref
                // at or above min, and the flexible case takes the larger of min and size, so the
                // bounds stay in order.
                float wanted = Math.Clamp(inner, min, flex > 0f ? MathF.Max(min, size) : pref);
                float childSize = control ? wanted : RectTransform.Get(c.rect.size, axis);
                SetChildAlongAxis(c, axis, PadStart(axis) + (inner - childSize) * align, childSize);
            }
            return;
        }

        float totalMin = 0f, totalPref = 0f, totalFlex = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            Sizes(children[i], axis, out float min, out float pref, out float flex);
            totalMin += min;
            totalPref += pref;
            totalFlex += flex;
        }
        float gaps = spacing * (children.Count - 1);
        float available = inner - gaps;
        // How far slots move from minimum to preferred: totals of 100 and 200 with 150 available
        // give 0.5. With 300 available and a total flexibility of 2, flexUnit becomes 50. Equal
        // totals take 1, which avoids dividing by zero.
        float lerp = totalPref > totalMin ? Mathf.Clamp01((available - totalMin) / (totalPref - totalMin)) : 1f;
        float flexUnit = available > totalPref && totalFlex > 0f ? (available - totalPref) / totalFlex : 0f;
        float used = totalFlex > 0f && available > totalPref ? available : MathF.Min(available, totalPref);
        // Slots stop shrinking at their minimum, so the row may be longer than the room; align
        // then decides on which side it overflows.
        if (available < totalMin) used = totalMin;
        float pos = PadStart(axis) + (available - used) * align;

        for (int n = 0; n < children.Count; n++)
        {
            // Reversing only changes which child takes the next slot; pos still grows from the
            // start.
            var c = children[reverseArrangement ? children.Count - 1 - n : n];
            Sizes(c, axis, out float min, out float pref, out float flex);
            float slot = min + (pref - min) * lerp + flex * flexUnit;
            if (control)
            {
                SetChildAlongAxis(c, axis, pos, slot);
            }
            else
            {
                float cur = RectTransform.Get(c.rect.size, axis);
                SetChildAlongAxis(c, axis, pos + (slot - cur) * align, cur);
            }
            pos += slot + spacing;
        }
    }
}
