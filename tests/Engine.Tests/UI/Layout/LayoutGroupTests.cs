/*
 * Checks where horizontal, vertical and grid layout groups put their children and what preferred
 * sizes the groups report. A test builds a small tree with the fixture's helpers, sets the group's
 * options, runs a layout pass and compares child edges, measured from the parent's top-left corner
 * with y down, with numbers worked out by hand. Most tests call LayoutRebuilder.RebuildTree on a
 * group that has no canvas; the content size fitter test uses a canvas and lets Runtime.Step do
 * the layout.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.Tests.UI.Layout;

public sealed class LayoutGroupTests : UiFixture
{
    /// <summary>
    /// A negative flexibleWidth leaves the flexible size unset, so such a child claims no spare
    /// room by itself.
    /// </summary>
    private static LayoutElement Item(Transform parent, string name, float preferredWidth, float flexibleWidth = -1f)
    {
        var e = Add<LayoutElement>(name, parent, new Vector2(40, 40));
        e.PreferredWidth = preferredWidth;
        e.FlexibleWidth = flexibleWidth;
        return e;
    }

    // Group 500 × 100, padding left 10 right 20 top 5 bottom 15, spacing 10; children want 50, 100 and 60
    // (the last one flexible) or, when the group does not control widths, keep their own 40.
    [Theory]
    [InlineData(true, false, TextAnchor.UpperLeft, new float[] { 10, 50, 70, 100, 180, 300 })]
    [InlineData(true, true, TextAnchor.UpperLeft, new float[] { 10, 130, 150, 180, 340, 140 })]
    [InlineData(false, false, TextAnchor.UpperCenter, new float[] { 175, 40, 225, 40, 275, 40 })]
    [InlineData(false, true, TextAnchor.UpperLeft, new float[] { 10, 40, 170, 40, 330, 40 })]
    public void HorizontalGroupSharesTheRowByPreferredAndFlexibleSizes(bool controlWidth, bool expandWidth, TextAnchor align, float[] leftAndWidth)
    {
        var group = Add<HorizontalLayoutGroup>("row", null, new Vector2(500, 100));
        group.Padding = new RectOffset(10, 20, 5, 15);
        group.Spacing = 10;
        group.ChildControlWidth = controlWidth;
        group.ChildForceExpandWidth = expandWidth;
        group.ChildAlignment = align;
        var items = new[] { Item(group.Transform, "a", 50), Item(group.Transform, "b", 100), Item(group.Transform, "c", 60, 1) };

        // The row has 500 - 30 padding - 20 spacing = 450 for children that prefer 210, so 240 is
        // spare. Without force expand it goes to c alone (60 + 240 = 300); with it a and b share
        // as if flexible too, 80 each, giving 130, 180 and 140.
        LayoutRebuilder.RebuildTree(group.RectTransform);

        for (var i = 0; i < items.Length; i++)
        {
            var e = Edges(items[i].RectTransform);
            // Uncontrolled children need 140 with spacing, leaving 330 of 470. UpperCenter starts
            // them at 10 + 165 = 175; force expand widens their slots to 150 instead, so they sit
            // at 10, 170 and 330 without growing.
            Assert.Equal((leftAndWidth[i * 2], leftAndWidth[(i * 2) + 1]), (e.Left, e.Width));

            // Across the row each child fills the padded height (force expand is on by default).
            Assert.Equal((5f, 80f), (e.Top, e.Height));
        }

        // Padding and spacing count: 210 + 20 + 30 = 260, or 120 + 20 + 30 = 170 from the
        // children's own widths.
        Assert.Equal(controlWidth ? 260 : 170, group.PreferredWidth);
    }

    [Fact]
    public void AChildNeedingMoreThanTheGroupHasKeepsItsMinimum()
    {
        var group = Add<HorizontalLayoutGroup>("row", null, new Vector2(50, 40));
        var item = Item(group.Transform, "big", 20, 1);
        // The minimum beats both the preferred 20 and the room in the group, so the child
        // overflows right and down while its top-left corner stays put.
        item.MinWidth = 80;
        item.MinHeight = 60;

        LayoutRebuilder.RebuildTree(group.RectTransform);

        Assert.Equal((0f, 0f, 80f, 60f), Edges(item.RectTransform));
    }

    [Fact]
    public void VerticalGroupReversesAlignsAndSkipsInactiveAndIgnoringChildren()
    {
        var group = Add<VerticalLayoutGroup>("column", null, new Vector2(200, 300));
        group.Padding = RectOffset.All(10);
        group.Spacing = 5;
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleRight;
        group.ReverseArrangement = true;
        var a = Node("a", group.Transform, new Vector2(50, 40));
        var hidden = Node("hidden", group.Transform, new Vector2(50, 40));
        hidden.GameObject.SetActive(false);
        var b = Node("b", group.Transform, new Vector2(80, 60));
        // An off-centre pivot shows that children are placed by their edges, whatever their pivot.
        b.Pivot = new Vector2(0f, 1f);
        var free = Node("free", group.Transform, Vector2.Zero);
        free.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        free.Stretch(left: 5, bottom: 5, right: 5, top: 5);

        LayoutRebuilder.RebuildTree(group.RectTransform);

        // Content is 40 + 5 + 60 = 105 tall, centred in the 280 inside the padding: it starts at 10 + 87.5.
        Assert.Equal((110f, 97.5f, 80f, 60f), Edges(b));
        // Reversing puts b on top, so a starts at 97.5 + 60 + 5 = 162.5. MiddleRight lines up
        // right edges at 200 - 10 = 190, hence lefts of 110 and 140.
        Assert.Equal((140f, 162.5f, 50f, 40f), Edges(a));
        Assert.Equal((5f, 5f, 190f, 290f), Edges(free));
    }

    /// <summary>
    /// Seven cells in three columns make three rows, stepping 110 across and 55 down from (10, 5).
    /// Index 5 is column 2, row 1: 10 + 220 = 230 and 5 + 55 = 60. LowerRight mirrors both axes,
    /// moving index 6 from column 0, row 2 to column 2, row 0. The vertical axis fills columns
    /// first, so index 4 is column 1, row 1.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, Axis.Horizontal, 5, 230f, 60f)]
    [InlineData(GridCorner.UpperLeft, Axis.Horizontal, 6, 10f, 115f)]
    [InlineData(GridCorner.LowerRight, Axis.Horizontal, 6, 230f, 5f)]
    [InlineData(GridCorner.UpperLeft, Axis.Vertical, 4, 120f, 60f)]
    public void GridWithFixedColumnsFillsCellsFromTheStartCorner(GridCorner corner, Axis startAxis, int index, float left, float top)
    {
        var grid = Add<GridLayoutGroup>("grid", null, new Vector2(400, 300));
        grid.Padding = new RectOffset(10, 10, 5, 5);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        grid.StartAxis = startAxis;
        var cells = Enumerable.Range(0, 7).Select(i => Node("c" + i, grid.Transform, new Vector2(7, 7))).ToArray();

        LayoutRebuilder.RebuildTree(grid.RectTransform);

        Assert.Equal((left, top, 100f, 50f), Edges(cells[index]));
        Assert.Equal((340f, 170f), (grid.PreferredWidth, grid.PreferredHeight));
        var boxes = cells.Select(Edges).ToArray();
        Assert.Equal(7, boxes.Distinct().Count());
    }

    [Fact]
    public void FlexibleGridFitsAsManyColumnsAsTheWidthHolds()
    {
        var grid = Add<GridLayoutGroup>("grid", null, new Vector2(330, 300));
        grid.CellSize = new Vector2(100, 40);
        grid.Spacing = new Vector2(10, 10);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var cells = Enumerable.Range(0, 4).Select(i => Node("c" + i, grid.Transform, Vector2.Zero)).ToArray();

        LayoutRebuilder.RebuildTree(grid.RectTransform);

        // Three 100-wide columns and their spacing take 320 of 330, centred: 5 to spare on each side.
        Assert.Equal((5f, 0f), (Edges(cells[0]).Left, Edges(cells[0]).Top));
        // The fourth cell wraps under the first column and is not centred alone in its row; two
        // rows take 40 + 10 + 40 = 90.
        Assert.Equal((5f, 50f), (Edges(cells[3]).Left, Edges(cells[3]).Top));
        Assert.Equal(90f, grid.PreferredHeight);

        // Cells with no extent never run out of room: everything in one row, and no layout error.
        var errors = new List<string>();
        // The log event is shared, so only messages that name this grid are collected.
        void Listen(Diagnostics.EngineLogLevel level, string message, Exception? e)
        {
            if (message.Contains("'zero-grid'", StringComparison.Ordinal))
            {
                errors.Add(message);
            }
        }

        grid.Name = "zero-grid";
        grid.CellSize = new Vector2(0, 40);
        grid.Spacing = Vector2.Zero;
        Diagnostics.EngineLog.Logged += Listen;
        try
        {
            LayoutRebuilder.RebuildTree(grid.RectTransform);
        }
        finally
        {
            // Unsubscribing in finally keeps the handler from outliving the test if the rebuild
            // throws.
            Diagnostics.EngineLog.Logged -= Listen;
        }

        Assert.Empty(errors);
        Assert.Equal(40f, grid.PreferredHeight);
        Assert.All(cells, c => Assert.Equal(0f, Edges(c).Top));
    }

    [Fact]
    public void ContentSizeFitterTakesThePreferredSizeOfItsGroup()
    {
        var canvas = MakeCanvas();
        var panel = Add<VerticalLayoutGroup>("panel", canvas.Transform, new Vector2(10, 10));
        panel.Padding = RectOffset.All(10);
        panel.Spacing = 5;
        panel.ChildForceExpandHeight = false;
        var fitter = panel.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var a = Add<LayoutElement>("a", panel.Transform, Vector2.Zero);
        a.PreferredWidth = 100;
        a.PreferredHeight = 30;
        var b = Add<LayoutElement>("b", panel.Transform, Vector2.Zero);
        b.PreferredWidth = 150;
        b.PreferredHeight = 40;

        Runtime.Step();

        // Width is the widest child plus padding, 150 + 20; height is 30 + 5 + 40 + 20. The
        // narrower a still ends up 150 wide, because force expand across the column stays on.
        Assert.Equal(new Vector2(170, 95), panel.RectTransform.Size);
        Assert.Equal((10f, 10f, 150f, 30f), Edges(a.RectTransform));
        Assert.Equal((10f, 45f, 150f, 40f), Edges(b.RectTransform));

        fitter.VerticalFit = FitMode.MinSize;
        Runtime.Step();
        // No child sets a minimum height, so only padding and spacing remain: 20 + 5.
        Assert.Equal(new Vector2(170, 25), panel.RectTransform.Size);
    }
}
