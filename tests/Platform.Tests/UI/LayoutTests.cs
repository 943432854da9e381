using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

public class LayoutTests
{
    private readonly Scene.Scene scene = new();

    private SceneObject Parent(float w, float h) => Ui.Box(scene, "parent", 0, 0, w, h);

    private SceneObject[] Children(SceneObject parent, params (float W, float H)[] sizes) =>
        sizes.Select((s, i) => Ui.Box(scene, "c" + i, 0, 0, s.W, s.H, parent)).ToArray();

    // Top-left corner of a child relative to its parent's top-left corner.
    private static Vector2 TopLeft(SceneObject c) =>
        c.Transform.LocalPosition + c.Transform.Rect.Min - c.Parent!.Transform.Rect.Min;

    [Theory]
    [InlineData(LayoutAlignment.UpperLeft, 10, 20)]
    [InlineData(LayoutAlignment.UpperCenter, (500 - 10 - 10 - 100) / 2f + 10, 20)]
    [InlineData(LayoutAlignment.LowerRight, 500 - 10 - 100, 600 - 20 - 230)]
    public void Vertical_group_stacks_children_with_padding_spacing_and_alignment(LayoutAlignment alignment, float x0, float y0)
    {
        var parent = Parent(500, 600);
        var group = parent.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 20, 10, 20);
        group.Spacing = 15;
        group.ChildAlignment = alignment;
        var c = Children(parent, (100, 50), (100, 80), (100, 70));
        scene.Step(1 / 60f);

        Assert.Equal(new Vector2(x0, y0), TopLeft(c[0]));
        Assert.Equal(new Vector2(x0, y0 + 65), TopLeft(c[1]));
        Assert.Equal(new Vector2(x0, y0 + 160), TopLeft(c[2]));
        Assert.Equal(new Vector2(120, 270), group.PreferredSize);
    }

    [Fact]
    public void Horizontal_group_can_size_children_to_share_the_row()
    {
        var parent = Parent(330, 100);
        var group = parent.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 15;
        group.ChildControlWidth = group.ChildForceExpandWidth = true;
        group.ChildControlHeight = group.ChildForceExpandHeight = true;
        var c = Children(parent, (50, 10), (50, 10), (50, 10));
        c[1].SetActive(false); // inactive children take no room
        scene.Step(1 / 60f);

        Assert.Equal(new Vector2(157.5f, 100), c[0].Transform.Size);
        Assert.Equal(new Vector2(0, 0), TopLeft(c[0]));
        Assert.Equal(new Vector2(172.5f, 0), TopLeft(c[2]));
    }

    [Theory]
    // Twelve level buttons in two rows, filled column by column.
    [InlineData(GridConstraint.FixedRowCount, 2, GridAxis.Vertical, 12, 6, 2, 7, 3, 1)]
    // Six buttons in one row, filled across.
    [InlineData(GridConstraint.FixedRowCount, 1, GridAxis.Horizontal, 6, 6, 1, 4, 4, 0)]
    // Three columns fixed, row by row.
    [InlineData(GridConstraint.FixedColumnCount, 3, GridAxis.Horizontal, 7, 3, 3, 4, 1, 1)]
    public void Grid_places_cells_by_its_constraint_and_start_axis(
        GridConstraint constraint, int count, GridAxis axis, int children, int cols, int rows, int probe, int probeCol, int probeRow)
    {
        var parent = Parent(1000, 500);
        var grid = parent.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 120);
        grid.Spacing = new Vector2(10, 20);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartAxis = axis;
        var c = Children(parent, Enumerable.Repeat((10f, 10f), children).ToArray());
        scene.Step(1 / 60f);

        Assert.Equal((cols, rows), grid.GridShape);
        Assert.Equal(new Vector2(100, 120), c[probe].Transform.Size);
        Assert.Equal(new Vector2(probeCol * 110, probeRow * 140), TopLeft(c[probe]));
        Assert.Equal(new Vector2(cols * 110 - 10, rows * 140 - 20), grid.PreferredSize);
    }

    [Fact]
    public void Size_fitter_grows_content_to_its_children_and_layout_reruns_only_when_something_changed()
    {
        var parent = Parent(400, 100);
        parent.Transform.Pivot = Vector2.Zero;
        var group = parent.AddComponent<VerticalLayoutGroup>();
        parent.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var c = Children(parent, (100, 50), (100, 70));
        scene.Step(1 / 60f);
        Assert.Equal(120, parent.Transform.Size.Y);

        // Nothing the layout reads changed: a child moved by hand (a tween, say) stays put.
        c[0].Transform.AnchoredPosition += new Vector2(33, 0);
        scene.Step(1 / 60f);
        Assert.Equal(33, TopLeft(c[0]).X);

        group.Spacing = 10;
        Children(parent, (100, 30));
        scene.Step(1 / 60f);
        Assert.Equal(0, TopLeft(c[0]).X);
        Assert.Equal(170, parent.Transform.Size.Y);
        Assert.Equal(60, TopLeft(c[1]).Y);
    }
}
