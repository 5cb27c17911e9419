/*
 * Lays out a UI tree in one depth-first walk, UiLayout.Run. On the way down a fitter sets its
 * object's width and a group places its children horizontally; on the way back up the same is done
 * for heights, when the contents already have their widths. Preferred sizes come from the layout
 * elements on an object, and a group that controls its children's size asks them in turn. Results
 * are written straight into the RectTransforms.
 */
using System.Numerics;

namespace Engine;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct RectOffset
{
    public float left, right, top, bottom;

    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>
/// Stacks its active children from the top, <see cref="spacing"/> apart, inside <see cref="padding"/>.
/// With the control flags it also sets their width (the inner width when expanding, else their preferred
/// width) and height (their preferred height, plus a share of the spare height when expanding).
/// </summary>
public sealed class VerticalLayoutGroup : Component, ILayoutElement
{
    public RectOffset padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    /// <summary>
    /// Read only when childControlWidth is on; otherwise children keep their own width.
    /// </summary>
    public bool childForceExpandWidth = true;
    /// <summary>
    /// Has an effect only together with childControlHeight, and only when there is height to spare.
    /// </summary>
    public bool childForceExpandHeight;

    private RectTransform Rt => RectTransform.Of(gameObject);

    public float preferredWidth
    {
        get
        {
            float w = 0;
            var children = transform._children;
            for (int i = 0; i < children.Count; i++)
            {
                var rt = LayoutChild(children[i]);
                if (rt == null) continue;
                w = MathF.Max(w, childControlWidth ? UiLayout.PreferredWidth(rt.gameObject) : rt.layoutRect.width);
            }
            return w + padding.horizontal;
        }
    }

    public float preferredHeight
    {
        get
        {
            float h = 0;
            int n = 0;
            var children = transform._children;
            for (int i = 0; i < children.Count; i++)
            {
                var rt = LayoutChild(children[i]);
                if (rt == null) continue;
                h += ChildHeight(rt);
                n++;
            }
            // Gaps lie between children only: heights 20 and 30 with spacing 5 and padding 4 above
            // and below give 50 + 5 + 8 = 63. Without children just the padding remains.
            return h + (n > 1 ? spacing * (n - 1) : 0) + padding.vertical;
        }
    }

    /// <summary>
    /// Shared by measuring and stacking, so both agree on the total. Under height control it asks
    /// for the preferred height afresh, so extra height handed out in one pass does not pile up in
    /// the next.
    /// </summary>
    private float ChildHeight(RectTransform rt) => childControlHeight ? UiLayout.PreferredHeight(rt.gameObject) : rt.layoutRect.height;

    /// <summary>
    /// Gives null for a child that is switched off, destroyed or without a RectTransform; callers
    /// skip it, so it takes neither room nor a gap.
    /// </summary>
    internal static RectTransform? LayoutChild(Transform t)
    {
        var go = t.gameObject;
        if (!go._activeSelf || go._destroyed) return null;
        return go.GetComponent<RectTransform>();
    }

    /// <summary>Sets the children's widths and horizontal places.</summary>
    internal void ArrangeHorizontal()
    {
        var own = Rt.layoutRect;
        float inner = own.width - padding.horizontal;
        // Relies on the alignment values running row by row, three to a row: value 5 is column 2
        // (right) and row 1 (middle).
        int col = (int)childAlignment % 3;
        var children = transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = LayoutChild(children[i]);
            if (rt == null) continue;
            float w = !childControlWidth ? rt.layoutRect.width
                : childForceExpandWidth ? inner
                : MathF.Min(inner, UiLayout.PreferredWidth(rt.gameObject));
            // With an inner width of 100, a child 40 wide and left padding 10, the left edge lands
            // at 10, 40 or 70 for the three columns.
            float x = padding.left + (col == 0 ? 0 : col == 1 ? (inner - w) / 2f : inner - w);
            var ap = rt.anchoredPosition;
            // Both horizontal anchors go to the parent's left edge, so sizeDelta.X is the plain
            // width and the position counts from that edge. The vertical values are carried over
            // for ArrangeVertical to handle.
            rt.anchorMin = new Vector2(0, rt.anchorMin.Y);
            rt.anchorMax = new Vector2(0, rt.anchorMax.Y);
            var sd = rt.sizeDelta;
            rt.sizeDelta = new Vector2(w, sd.Y);
            rt.anchoredPosition = new Vector2(x + w * rt.pivot.X, ap.Y);
        }
    }

    /// <summary>Sets the children's heights and vertical places (after their contents are laid out).</summary>
    internal void ArrangeVertical()
    {
        var own = Rt.layoutRect;
        float inner = own.height - padding.vertical;
        int n = 0;
        float total = 0;
        var children = transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = LayoutChild(children[i]);
            if (rt == null) continue;
            total += ChildHeight(rt);
            n++;
        }
        if (n == 0) return;
        total += spacing * (n - 1);
        float spare = inner - total;
        // An inner height of 200 with 140 taken leaves 60 spare, so three expanding children get
        // 20 more each.
        float extra = childControlHeight && childForceExpandHeight && spare > 0 ? spare / n : 0;
        int row = (int)childAlignment / 3;
        // Alignment matters only for spare height that was not shared out: 60 spare moves the
        // stack down by 30 for the middle row and 60 for the bottom. An overfull stack starts at
        // the top and runs out below.
        float y = padding.top + (extra > 0 || spare <= 0 ? 0 : row == 0 ? 0 : row == 1 ? spare / 2f : spare);
        for (int i = 0; i < children.Count; i++)
        {
            var rt = LayoutChild(children[i]);
            if (rt == null) continue;
            float h = ChildHeight(rt) + extra;
            rt.anchorMin = new Vector2(rt.anchorMin.X, 1);
            rt.anchorMax = new Vector2(rt.anchorMax.X, 1);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, h);
            // y grows downwards while anchored positions grow upwards, hence the minus sign. The
            // pivot lies h * (1 - pivot) below the child's top: y 10, height 40 and pivot 0.5 give
            // -30.
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -(y + h * (1 - rt.pivot.Y)));
            y += h + spacing;
        }
    }
}

/// <summary>Sizes its rectangle to the preferred size of its content (a layout group or a text) on chosen axes.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}

/// <summary>The layout pass over a canvas: fitters and groups, widths before heights.</summary>
internal static class UiLayout
{
    /// <summary>
    /// Takes the largest wish among the enabled layout elements, not their sum: an image asking 50
    /// beside a group asking 120 gives 120. Without such an element the answer is 0.
    /// </summary>
    public static float PreferredWidth(SceneObject go)
    {
        var comps = go._components;
        float best = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement le && comps[i].enabled && !comps[i]._destroyed) best = MathF.Max(best, le.preferredWidth);
        return best;
    }

    public static float PreferredHeight(SceneObject go)
    {
        var comps = go._components;
        float best = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement le && comps[i].enabled && !comps[i]._destroyed) best = MathF.Max(best, le.preferredHeight);
        return best;
    }

    /// <summary>
    /// An inactive or destroyed object ends the walk for its whole subtree. One without a
    /// RectTransform is not sized itself, but its children are still visited.
    /// </summary>
    public static void Run(Transform t)
    {
        var go = t.gameObject;
        if (!go._activeInHierarchy || go._destroyed) return;
        RectTransform? rt = null;
        ContentSizeFitter? fitter = null;
        VerticalLayoutGroup? group = null;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is RectTransform r) rt = r;
            else if (c is ContentSizeFitter f && f.enabled) fitter = f;
            else if (c is VerticalLayoutGroup g && g.enabled) group = g;
        }
        // The fitter goes before the group, which reads the fitted width as the room for its
        // children.
        if (rt != null && fitter != null && fitter.horizontalFit == ContentSizeFitter.FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, PreferredWidth(go));
        if (rt != null) group?.ArrangeHorizontal();
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Run(children[i]);
        if (rt != null && fitter != null && fitter.verticalFit == ContentSizeFitter.FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, PreferredHeight(go));
        // Runs last, since it needs the children's finished heights and this object's own fitted
        // height.
        if (rt != null) group?.ArrangeVertical();
    }
}
