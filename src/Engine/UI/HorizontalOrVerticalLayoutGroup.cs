/*
 * Places children one after another along a main axis, chosen by Vertical, and aligns each on the
 * cross axis. Apply first maps the width and height settings onto main and cross, so one pass
 * serves both rows and columns. It then measures the children, splits any spare room, and walks
 * them again to place each one.
 */
namespace Engine.UI;

/// <summary>A row or a column of children with spacing; optionally sizes them and shares the spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth, ChildControlHeight;
    public bool ChildForceExpandWidth = true, ChildForceExpandHeight = true;
    public bool ReverseArrangement;

    private protected abstract bool Vertical { get; }

    internal override void Apply()
    {
        CollectChildren();
        int n = children.Count;
        if (n == 0) return;
        var size = RectTransform.Size;
        int main = Vertical ? 1 : 0, cross = 1 - main;
        float innerMain = (Vertical ? size.Y - Padding.Vertical : size.X - Padding.Horizontal);
        float innerCross = (Vertical ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        bool controlMain = Vertical ? ChildControlHeight : ChildControlWidth;
        bool controlCross = Vertical ? ChildControlWidth : ChildControlHeight;
        bool expandMain = Vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandCross = Vertical ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignMain = Vertical ? AlignY : AlignX, alignCross = Vertical ? AlignX : AlignY;
        float padMain = Vertical ? Padding.Top : Padding.Left, padCross = Vertical ? Padding.Left : Padding.Top;

        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++) total += MainSize(children[i], main, controlMain);
        float extra = innerMain - total;
        // Spare room is either shared or used to align the group, not both. With 300 inside and
        // 240 taken by three children, expanding gives each 20 more; otherwise the group shifts by
        // 60 * alignMain. When children overflow, both are 0 and they run past the end.
        float share = expandMain && extra > 0 ? extra / n : 0;
        float pos = padMain + (share == 0 && extra > 0 ? extra * alignMain : 0);

        for (int k = 0; k < n; k++)
        {
            var child = children[ReverseArrangement ? n - 1 - k : k];
            float s = MainSize(child, main, controlMain);
            float slot = s + share;
            float offsetInSlot = 0;
            // A controlled child grows to fill its slot; any other keeps its size and is aligned
            // within the slot.
            if (controlMain) s = slot; else offsetInSlot = (slot - s) * alignMain;

            float c;
            if (controlCross) c = expandCross ? innerCross : Preferred(child, cross);
            else c = Current(child, cross);
            // A child wider than the inner area makes this offset negative, so it overhangs
            // according to alignCross.
            float crossPos = padCross + (innerCross - c) * alignCross;

            if (Vertical) Place(child, crossPos, pos + offsetInSlot, c, s);
            else Place(child, pos + offsetInSlot, crossPos, s, c);
            pos += slot + Spacing;
        }
    }

    static float MainSize(RectTransform child, int axis, bool control) => control ? Preferred(child, axis) : Current(child, axis);

    static float Current(RectTransform child, int axis) => axis == 0 ? child.Size.X : child.Size.Y;
}
