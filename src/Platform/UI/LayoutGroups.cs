using System.Numerics;
using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

/// <summary>Where a block of children sits inside the padded area (y grows downwards: Upper is the top).</summary>
public enum LayoutAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Insets of a layout's content area.</summary>
public record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>Overrides how a layout sees one child, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    /// <summary>Preferred width; a negative value means the child's own measure.</summary>
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}

/// <summary>Common part of the layout groups: padding, alignment and the children taking part.</summary>
public abstract class LayoutGroup : LayoutController
{
    public Padding Padding { get; set; }
    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.UpperLeft;

    internal override int Order => 1;

    /// <summary>Size that fits every child with the padding and spacing.</summary>
    public abstract Vector2 PreferredSize { get; }

    protected static float AlignX(LayoutAlignment a) => (int)a % 3 * 0.5f;
    protected static float AlignY(LayoutAlignment a) => (int)a / 3 * 0.5f;

    protected static bool TakesPart(SceneObject child)
    {
        if (!child.IsAlive || child.IsDestroying || !child.ActiveSelf) return false;
        var e = child.GetComponent<LayoutElement>();
        return e == null || !e.Enabled || !e.IgnoreLayout;
    }

    protected int ActiveChildCount()
    {
        var n = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (TakesPart(children[i])) n++;
        return n;
    }

    /// <summary>A child's preferred size: its layout element, else its own layout or text, else its size.</summary>
    protected static Vector2 Preferred(SceneObject child)
    {
        var size = child.Transform.Size;
        var w = size.X;
        var h = size.Y;
        var group = child.GetComponent<LayoutGroup>();
        if (group != null && group.Enabled)
        {
            var p = group.PreferredSize;
            w = p.X;
            h = p.Y;
        }
        else if (child.GetComponent<Text>() is { Enabled: true } text)
        {
            w = text.PreferredWidth;
            h = text.PreferredHeight;
        }
        var e = child.GetComponent<LayoutElement>();
        if (e != null && e.Enabled)
        {
            if (e.PreferredWidth >= 0) w = e.PreferredWidth;
            if (e.PreferredHeight >= 0) h = e.PreferredHeight;
        }
        return new Vector2(w, h);
    }

    /// <summary>Puts a child's rectangle at (x, y) from the parent's top-left corner with the given size.</summary>
    protected void Place(SceneObject child, float x, float y, float w, float h)
    {
        var t = child.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.SizeDelta = new Vector2(w, h);
        t.AnchoredPosition = new Vector2(x + t.Pivot.X * w, y + t.Pivot.Y * h);
    }

    protected void AddCommon(ref HashCode hash)
    {
        hash.Add(Transform.Size);
        hash.Add(Padding);
        hash.Add(ChildAlignment);
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var part = TakesPart(c);
            hash.Add(part);
            if (!part) continue;
            hash.Add(c.Transform.Pivot);
            hash.Add(c.Transform.Size);
        }
    }
}

/// <summary>Places children in a row (horizontal) or a column (vertical) with spacing.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The group sets its children's widths (to their preferred widths, or expanded).</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    /// <summary>With control of the size: share leftover room (along the axis) or fill it (across).</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int Axis { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            var along = 0f;
            var across = 0f;
            var n = 0;
            var children = SceneObject.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (!TakesPart(children[i])) continue;
                var p = Preferred(children[i]);
                along += Get(p, Axis);
                across = MathF.Max(across, Get(p, 1 - Axis));
                n++;
            }
            if (n > 1) along += Spacing * (n - 1);
            var pad = new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
            return (Axis == 0 ? new Vector2(along, across) : new Vector2(across, along)) + pad;
        }
    }

    protected override int Signature()
    {
        var hash = new HashCode();
        AddCommon(ref hash);
        hash.Add(Spacing);
        hash.Add(ChildControlWidth);
        hash.Add(ChildControlHeight);
        hash.Add(ChildForceExpandWidth);
        hash.Add(ChildForceExpandHeight);
        return hash.ToHashCode();
    }

    protected override void Apply()
    {
        var size = Transform.Size;
        var area = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var controlAlong = Axis == 0 ? ChildControlWidth : ChildControlHeight;
        var controlAcross = Axis == 0 ? ChildControlHeight : ChildControlWidth;
        var expandAlong = Axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandAcross = Axis == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;
        var n = ActiveChildCount();
        if (n == 0) return;

        var children = SceneObject.Children;
        var total = Spacing * (n - 1);
        for (var i = 0; i < children.Count; i++)
            if (TakesPart(children[i])) total += AlongSize(children[i], controlAlong);
        var extra = controlAlong && expandAlong ? MathF.Max(0f, (Get(area, Axis) - total) / n) : 0f;
        if (extra > 0) total = Get(area, Axis);

        var alignAlong = Axis == 0 ? AlignX(ChildAlignment) : AlignY(ChildAlignment);
        var alignAcross = Axis == 0 ? AlignY(ChildAlignment) : AlignX(ChildAlignment);
        var pos = (Get(area, Axis) - total) * alignAlong;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!TakesPart(c)) continue;
            var along = AlongSize(c, controlAlong) + extra;
            var across = controlAcross
                ? (expandAcross ? Get(area, 1 - Axis) : Get(Preferred(c), 1 - Axis))
                : Get(c.Transform.Size, 1 - Axis);
            var acrossPos = (Get(area, 1 - Axis) - across) * alignAcross;
            if (Axis == 0) Place(c, Padding.Left + pos, Padding.Top + acrossPos, along, across);
            else Place(c, Padding.Left + acrossPos, Padding.Top + pos, across, along);
            pos += along + Spacing;
        }
    }

    private float AlongSize(SceneObject c, bool controlled) =>
        Get(controlled ? Preferred(c) : c.Transform.Size, Axis);

    protected static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int Axis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int Axis => 1;
}

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next row.</summary>
    Horizontal,
    /// <summary>Fill a column, then the next column.</summary>
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places children in cells of one size, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    public override Vector2 PreferredSize
    {
        get
        {
            var n = ActiveChildCount();
            var (cols, rows) = Grid(n, preferred: true);
            return BlockSize(cols, rows) + new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
        }
    }

    /// <summary>Columns and rows used for the current children.</summary>
    public (int Columns, int Rows) GridShape => Grid(ActiveChildCount(), preferred: false);

    protected override int Signature()
    {
        var hash = new HashCode();
        AddCommon(ref hash);
        hash.Add(CellSize);
        hash.Add(Spacing);
        hash.Add(StartCorner);
        hash.Add(StartAxis);
        hash.Add(Constraint);
        hash.Add(ConstraintCount);
        return hash.ToHashCode();
    }

    protected override void Apply()
    {
        var n = ActiveChildCount();
        if (n == 0) return;
        var (cols, rows) = Grid(n, preferred: false);
        var size = Transform.Size;
        var area = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var block = BlockSize(cols, rows);
        var start = new Vector2(
            Padding.Left + (area.X - block.X) * AlignX(ChildAlignment),
            Padding.Top + (area.Y - block.Y) * AlignY(ChildAlignment));
        var flipX = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var flipY = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        var k = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!TakesPart(c)) continue;
            int col, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                col = k % cols;
                row = k / cols;
            }
            else
            {
                row = k % rows;
                col = k / rows;
            }
            if (flipX) col = cols - 1 - col;
            if (flipY) row = rows - 1 - row;
            Place(c, start.X + col * (CellSize.X + Spacing.X), start.Y + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            k++;
        }
    }

    private Vector2 BlockSize(int cols, int rows) => new(
        cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
        rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);

    private (int Columns, int Rows) Grid(int n, bool preferred)
    {
        if (n == 0) return (0, 0);
        var count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (Math.Min(count, n), (n + count - 1) / count);
            case GridConstraint.FixedRowCount:
                return ((n + count - 1) / count, Math.Min(count, n));
        }
        int cols;
        if (preferred) cols = (int)MathF.Ceiling(MathF.Sqrt(n));
        else
        {
            var width = Transform.Size.X - Padding.Left - Padding.Right;
            cols = (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X));
        }
        cols = Math.Clamp(cols, 1, n);
        return (cols, (n + cols - 1) / cols);
    }
}

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the preferred size of its layout group or text.</summary>
public sealed class ContentSizeFitter : LayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal override int Order => 0;

    protected override int Signature()
    {
        var hash = new HashCode();
        hash.Add(HorizontalFit);
        hash.Add(VerticalFit);
        hash.Add(Transform.Size);
        hash.Add(PreferredOrSize());
        return hash.ToHashCode();
    }

    protected override void Apply()
    {
        var size = Transform.Size;
        var preferred = PreferredOrSize();
        var w = HorizontalFit == FitMode.PreferredSize ? preferred.X : size.X;
        var h = VerticalFit == FitMode.PreferredSize ? preferred.Y : size.Y;
        if (w != size.X || h != size.Y) Transform.Size = new Vector2(w, h);
    }

    private Vector2 PreferredOrSize()
    {
        var group = GetComponent<LayoutGroup>();
        if (group != null && group.Enabled) return group.PreferredSize;
        if (GetComponent<Text>() is { Enabled: true } text)
        {
            var w = HorizontalFit == FitMode.PreferredSize ? text.PreferredWidth : Transform.Size.X;
            // The height follows the width the text will have.
            var h = text.PreferredHeight;
            return new Vector2(w, h);
        }
        return Transform.Size;
    }
}
