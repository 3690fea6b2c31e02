/*
 * Lays children out in a line in two steps per axis. CalculateLayout adds up the children's sizes
 * and stores the group's own min, preferred and flexible size; SetLayout later reads the size the
 * group was really given and divides it among the children. LayoutRebuilder runs the first step
 * bottom-up, so children's sizes are known before their group's, and the second top-down. Both get
 * each child's figures from ChildSizes, which keeps measuring and placing in agreement.
 */
namespace Vorlund.Engine.UI;

/// <summary>Children in a row or column, with spacing, alignment, and optional control of their sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;
    public bool reverseArrangement { get; set; }

    private protected abstract bool IsVertical { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            // An uncontrolled child reports its current size as both min and preferred, so it
            // can't be shrunk.
            min = CurrentSize(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = child.LayoutMin(axis);
            preferred = child.LayoutPreferred(axis);
            flexible = child.LayoutFlexible(axis);
        }
        // Expansion sets a floor, not a fixed weight: a flexible size of 0 becomes 1, while 3
        // stays 3.
        if (Expands(axis)) flexible = MathF.Max(flexible, 1f);
    }

    internal override void CalculateLayout(int axis)
    {
        GatherChildren();
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // True for width in a row and for height in a column; on the other axis the largest child
        // decides instead of the sum.
        bool along = (axis == 1) == IsVertical;
        float totalMin = pad, totalPref = pad, totalFlex = 0f;
        for (int i = 0; i < Children.Count; i++)
        {
            ChildSizes(Children[i], axis, out float min, out float pref, out float flex);
            if (along)
            {
                float sp = i > 0 ? spacing : 0f;
                totalMin += min + sp;
                totalPref += pref + sp;
                totalFlex += flex;
            }
            else
            {
                totalMin = MathF.Max(totalMin, min + pad);
                totalPref = MathF.Max(totalPref, pref + pad);
                totalFlex = MathF.Max(totalFlex, flex);
            }
        }
        rectTransform.SetLayoutSizes(axis, totalMin, totalPref, totalFlex);
    }

    internal override void SetLayout(int axis)
    {
        GatherChildren();
        float size = CurrentSize(rectTransform, axis);
        bool along = (axis == 1) == IsVertical;
        float startPad = axis == 0 ? padding.left : padding.top;
        float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
        float align = AlignmentOnAxis(axis);
        // Vertical arrangement counts from the top.
        int n = Children.Count;

        if (!along)
        {
            for (int k = 0; k < n; k++)
            {
                var child = Children[k];
                ChildSizes(child, axis, out float min, out float pref, out float flex);
                // With min 20 and preferred 80, an inner size of 50 gives 50 and one of 100 gives
                // 80, or the full 100 if the child is flexible.
                float s = !Controls(axis) ? CurrentSize(child, axis)
                    : flex > 0f ? MathF.Max(min, inner)
                    : Math.Clamp(inner, min, MathF.Max(min, pref));
                float inset = startPad + (inner - s) * align;
                Place(child, axis, inset, s);
            }
            return;
        }

        float totalMin = 0f, totalPref = 0f, totalFlex = 0f;
        for (int k = 0; k < n; k++)
        {
            ChildSizes(Children[k], axis, out float min, out float pref, out float flex);
            totalMin += min; totalPref += pref; totalFlex += flex;
        }
        float spacingTotal = n > 1 ? spacing * (n - 1) : 0f;
        float available = inner - spacingTotal;
        float extra = MathF.Max(0f, available - totalPref);
        float pos = startPad;
        if (totalFlex <= 0f || !Controls(axis))
        {
            float used = totalPref + spacingTotal;
            // Spare room is floored at zero, so an overfull line starts at the padding and runs
            // over at the far end.
            pos += MathF.Max(0f, inner - used) * align;
        }
        // Example: mins 20 and 20, preferred 60 and 100, available 100. The factor is (100 - 40) /
        // (160 - 40) = 0.5, giving 40 and 60. Below the total min it is 0 and children overflow at
        // their min. The test against totalMin also avoids dividing by zero.
        float shrink = totalPref > available && totalPref > totalMin ? Math.Clamp((available - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        for (int k = 0; k < n; k++)
        {
            // Reversing only changes which child takes the next slot; positions still grow from
            // the left or top.
            var child = Children[reverseArrangement ? n - 1 - k : k];
            ChildSizes(child, axis, out float min, out float pref, out float flex);
            float s;
            if (Controls(axis))
            {
                s = totalPref > available ? min + (pref - min) * shrink : pref;
                // Spare room is split by flexible weight: 100 extra over weights 1 and 3 adds 25
                // and 75.
                if (totalFlex > 0f) s += extra * flex / totalFlex;
            }
            else
            {
                s = CurrentSize(child, axis);
                if (totalFlex > 0f && extra > 0f && Expands(axis))
                {
                    // Uncontrolled children keep their size, centred in the share they are given.
                    float share = s + extra * flex / totalFlex;
                    Place(child, axis, pos + (share - s) * align, s);
                    pos += share + spacing;
                    continue;
                }
            }
            Place(child, axis, pos, s);
            pos += s + spacing;
        }
    }
}
