using System.Numerics;
using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

/// <summary>
/// A vertical list of many rows on a <see cref="ScrollView"/> that keeps only the rows in view
/// (plus one, and a few hidden spares made with them) as scene objects, made from a row template
/// and rebound as they scroll by. Rows may
/// have different heights: from <see cref="RowHeightProvider"/>, else <see cref="RowHeight"/>,
/// and, with <see cref="MeasureBoundRows"/>, the height a row gave itself while being bound.
/// </summary>
public sealed class VirtualList : Component
{
    private readonly List<Slot> slots = new(16);
    private readonly Stack<SceneObject> spare = new();
    private float[] heights = Array.Empty<float>();
    private float[] offsets = new float[1];
    private int rowCount;
    private bool heightsStale = true;
    private bool binding;
    private bool resizeRequested;
    private ScrollView? scrollView;
    private Action<Vector2>? onScrolled;

    /// <summary>The scroll view that moves the rows; the one on this object unless set.</summary>
    public ScrollView? ScrollView
    {
        get => scrollView ??= SceneObject?.GetComponent<ScrollView>();
        set
        {
            if (scrollView != null && onScrolled != null) scrollView.OnValueChanged.RemoveListener(onScrolled);
            scrollView = value;
            Subscribe();
        }
    }

    /// <summary>Makes one row object under the given parent (the content).</summary>
    public Func<Scene.Scene, SceneObject?, SceneObject>? RowTemplate { get; set; }

    /// <summary>Fills a row object for a row number; called each time a row comes into view or on refresh.</summary>
    public Action<SceneObject, int>? OnBindRow { get; set; }

    public float RowHeight { get; set; } = 100f;
    public Func<int, float>? RowHeightProvider { get; set; }
    /// <summary>After binding, the row's own height replaces the expected one.</summary>
    public bool MeasureBoundRows { get; set; } = true;
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    public int RowCount
    {
        get => rowCount;
        set
        {
            value = Math.Max(0, value);
            if (value == rowCount) return;
            rowCount = value;
            heightsStale = true;
        }
    }

    /// <summary>Row objects in existence (visible ones and the one after).</summary>
    public int LiveRowCount => slots.Count;

    /// <summary>The object showing a row, when that row is in view.</summary>
    public SceneObject? GetRowObject(int index)
    {
        for (var i = 0; i < slots.Count; i++)
            if (slots[i].index == index) return slots[i].Object;
        return null;
    }

    /// <summary>Top of a row in content space.</summary>
    public float RowTop(int index)
    {
        EnsureHeights();
        return offsets[Math.Clamp(index, 0, rowCount)] + PaddingTop;
    }

    public float ContentHeight
    {
        get
        {
            EnsureHeights();
            return PaddingTop + offsets[rowCount] + PaddingBottom;
        }
    }

    /// <summary>Lays the rows out again and binds every visible row anew.</summary>
    public void Refresh()
    {
        EnsureHeights();
        ApplyContentSize();
        UpdateRows(rebindAll: true);
    }

    /// <summary>Takes up changed row heights (and the row count) without rebinding rows that stay.</summary>
    public void ResizeContent()
    {
        if (binding)
        {
            resizeRequested = true;
            return;
        }
        heightsStale = true;
        EnsureHeights();
        MeasureLiveRows();
        ApplyContentSize();
        UpdateRows(rebindAll: false);
    }

    /// <summary>Scrolls so that a row's top is at the top of the view (within the edges).</summary>
    public void ScrollToRow(int index)
    {
        if (ScrollView == null) return;
        ScrollView.ScrollToOffset(new Vector2(0, RowTop(index)));
        UpdateRows(rebindAll: false);
    }

    protected internal override void OnEnable() => Subscribe();

    protected internal override void OnDisable()
    {
        if (scrollView != null && onScrolled != null) scrollView.OnValueChanged.RemoveListener(onScrolled);
    }

    private void Subscribe()
    {
        if (ScrollView == null || !IsActiveAndEnabled) return;
        onScrolled ??= _ => UpdateRows(rebindAll: false);
        ScrollView.OnValueChanged.RemoveListener(onScrolled);
        ScrollView.OnValueChanged.AddListener(onScrolled);
    }

    private void EnsureHeights()
    {
        if (!heightsStale) return;
        heightsStale = false;
        if (heights.Length != rowCount)
        {
            var old = heights;
            heights = new float[rowCount];
            Array.Copy(old, heights, Math.Min(old.Length, rowCount));
            for (var i = old.Length; i < rowCount; i++) heights[i] = -1;
        }
        for (var i = 0; i < rowCount; i++)
            heights[i] = RowHeightProvider?.Invoke(i) ?? (heights[i] >= 0 && MeasureBoundRows ? heights[i] : RowHeight);
        RebuildOffsets();
        // Rows past the new end go back to the spare pile.
        for (var i = slots.Count - 1; i >= 0; i--)
            if (slots[i].index >= rowCount) Release(i);
    }

    private void RebuildOffsets()
    {
        if (offsets.Length != rowCount + 1) offsets = new float[rowCount + 1];
        var y = 0f;
        for (var i = 0; i < rowCount; i++)
        {
            offsets[i] = y;
            y += heights[i] + (i < rowCount - 1 ? Spacing : 0);
        }
        offsets[rowCount] = y;
    }

    private void MeasureLiveRows()
    {
        if (!MeasureBoundRows) return;
        var changed = false;
        for (var i = 0; i < slots.Count; i++)
        {
            var h = slots[i].Object.Transform.Size.Y;
            if (MathF.Abs(heights[slots[i].index] - h) <= 0.01f) continue;
            heights[slots[i].index] = h;
            changed = true;
        }
        if (changed) RebuildOffsets();
    }

    private void ApplyContentSize()
    {
        var content = ScrollView?.Content;
        if (content == null) return;
        // Content hangs from the top of the viewport and spans its width.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = new Vector2(0, ContentHeight);
    }

    private void UpdateRows(bool rebindAll)
    {
        var view = ScrollView;
        var content = view?.Content;
        if (view == null || content == null) return;
        EnsureHeights();
        for (var pass = 0; pass < 3; pass++)
        {
            var top = view.ScrollOffset.Y - PaddingTop;
            var bottom = top + view.Viewport.Rect.Height;
            var first = RowAt(top);
            var last = Math.Min(rowCount - 1, RowAt(bottom, strict: true) + 1);
            for (var i = slots.Count - 1; i >= 0; i--)
                if (slots[i].index < first || slots[i].index > last) Release(i);
            var heightsChanged = false;
            binding = true;
            try
            {
                for (var row = first; row <= last && rowCount > 0; row++)
                {
                    var obj = GetRowObject(row);
                    var fresh = obj == null;
                    if (fresh)
                    {
                        obj = Acquire(content);
                        slots.Add(new Slot(row, obj));
                    }
                    if (!fresh && !rebindAll) continue;
                    Position(obj!, row);
                    OnBindRow?.Invoke(obj!, row);
                    if (MeasureBoundRows && obj!.IsAlive)
                    {
                        var h = obj.Transform.Size.Y;
                        if (MathF.Abs(h - heights[row]) > 0.01f)
                        {
                            heights[row] = h;
                            heightsChanged = true;
                        }
                    }
                }
            }
            finally
            {
                binding = false;
            }
            if (resizeRequested)
            {
                resizeRequested = false;
                MeasureLiveRows();
                heightsChanged = true;
            }
            if (heightsChanged) RebuildOffsets();
            ApplyContentSize();
            for (var i = 0; i < slots.Count; i++) Position(slots[i].Object, slots[i].index, keepHeight: true);
            if (!heightsChanged) break;
            rebindAll = false; // only rows that newly came into view need binding now
        }
        LayBySpares(content, view.Viewport.Rect.Height);
    }

    /// <summary>Rows made ahead, hidden, once the list first fills its view: at least this many.</summary>
    public const int SpareRows = 4;

    private bool sparesLaidBy;

    // Scrolling to shorter rows brings more into view than the list first showed: those are
    // made with the list, not while it scrolls.
    // As many as a view of the shortest rows holds beyond the rows shown now.
    private void LayBySpares(RectTransform content, float viewHeight)
    {
        if (sparesLaidBy || RowTemplate == null || slots.Count == 0 || rowCount <= slots.Count) return;
        sparesLaidBy = true;
        var shortest = float.MaxValue;
        for (var i = 0; i < rowCount; i++) shortest = MathF.Min(shortest, heights[i]);
        var inView = shortest > 0 ? (int)MathF.Ceiling(viewHeight / (shortest + Spacing)) + 2 : 0;
        var wanted = Math.Min(rowCount, Math.Max(SpareRows, inView - slots.Count));
        for (var i = spare.Count; i < wanted; i++)
        {
            var row = Scene.Instantiate(RowTemplate, content.SceneObject);
            row.SetActive(false);
            spare.Push(row);
        }
    }

    // The last row whose top is above y (or at y, unless strict).
    private int RowAt(float y, bool strict = false)
    {
        if (rowCount == 0) return 0;
        int lo = 0, hi = rowCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (strict ? offsets[mid] < y : offsets[mid] <= y) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private void Position(SceneObject row, int index, bool keepHeight = false)
    {
        var t = row.Transform;
        t.AnchorMin = new Vector2(0, 0);
        t.AnchorMax = new Vector2(1, 0);
        t.Pivot = new Vector2(0.5f, 0);
        t.SizeDelta = new Vector2(0, keepHeight && MeasureBoundRows ? t.SizeDelta.Y : heights[index]);
        t.AnchoredPosition = new Vector2(0, PaddingTop + offsets[index]);
    }

    private SceneObject Acquire(RectTransform content)
    {
        while (spare.Count > 0)
        {
            var o = spare.Pop();
            if (!o.IsAlive) continue;
            o.SetActive(true);
            return o;
        }
        if (RowTemplate == null) throw new InvalidOperationException("The list has no row template.");
        return Scene.Instantiate(RowTemplate, content.SceneObject);
    }

    private void Release(int slotIndex)
    {
        var obj = slots[slotIndex].Object;
        slots.RemoveAt(slotIndex);
        if (!obj.IsAlive) return;
        obj.SetActive(false);
        spare.Push(obj);
    }

    private readonly record struct Slot(int index, SceneObject Object);
}
