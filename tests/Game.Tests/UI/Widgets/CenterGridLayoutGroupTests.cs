/*
 * Lays out fixed-size cells in a CenterGridLayoutGroup and compares each child's edges with
 * hand-computed places. Grid builds the parent and its children and forces the layout at once, so
 * no frame has to run before the test reads the positions. The cases vary the number of cells and
 * the start corner, which decide how full the last row is and where it lies.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class CenterGridLayoutGroupTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    // Three columns of 100 x 100 cells 10 apart, centred in 400 x 300: left edges and top distances of each child.
    [Theory]
    [InlineData(5, GridCorner.UpperLeft, new[] { 40f, 150f, 260f, 95f, 205f }, new[] { 45f, 45f, 45f, 155f, 155f })]
    [InlineData(6, GridCorner.UpperLeft, new[] { 40f, 150f, 260f, 40f, 150f, 260f }, new[] { 45f, 45f, 45f, 155f, 155f, 155f })]
    [InlineData(5, GridCorner.UpperRight, new[] { 260f, 150f, 40f, 315f, 205f }, new[] { 45f, 45f, 45f, 155f, 155f })]
    [InlineData(5, GridCorner.LowerLeft, new[] { 40f, 150f, 260f, 95f, 205f }, new[] { 155f, 155f, 155f, 45f, 45f })]
    [InlineData(2, GridCorner.UpperLeft, new[] { 95f, 205f }, new[] { 100f, 100f })]
    public void The_last_incomplete_row_is_centred_as_a_block_of_its_own(int count, GridCorner corner, float[] lefts, float[] tops)
    {
        // A full row is 3 x 100 + 2 x 10 = 320 wide and starts at (400 - 320) / 2 = 40. Two cells
        // are 210 wide and start at 95. Two rows are 210 high and start at (300 - 210) / 2 = 45; a
        // single row starts at 100.
        var children = Grid(count, corner);

        // The anchored position is that of the pivot, so the pivot's share of the size is taken
        // off to get the edge. Y grows upwards from the top-left anchor, hence the change of sign
        // for the tops.
        Assert.Equal(lefts, children.Select(c => c.AnchoredPosition.X - (c.SizeDelta.X * c.Pivot.X)));
        Assert.Equal(tops, children.Select(c => -c.AnchoredPosition.Y - (c.SizeDelta.Y * (1f - c.Pivot.Y))));
        Assert.All(children, c => Assert.Equal((new Vector2(0f, 1f), new Vector2(100f, 100f)), (c.AnchorMin, c.SizeDelta)));
    }

    private static List<RectTransform> Grid(int count, GridCorner corner)
    {
        var go = new GameObject("Grid", typeof(RectTransform));
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(400f, 300f);
        var grid = go.AddComponent<CenterGridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        grid.StartCorner = corner;
        var children = new List<RectTransform>();
        for (var i = 0; i < count; i++)
        {
            var child = new GameObject("Cell" + i, typeof(RectTransform));
            child.Transform.SetParent(rect, false);
            children.Add((RectTransform)child.Transform);
        }

        // Runs after all children are attached, since their count decides which row is incomplete.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        return children;
    }
}
