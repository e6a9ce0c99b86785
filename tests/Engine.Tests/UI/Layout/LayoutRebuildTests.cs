/*
 * Checks when layout runs: which changes the next frame picks up, and which trees are left alone.
 * The tests build trees under one canvas, change a size, a child list or an active flag, and call
 * Runtime.Step, never the rebuilder's tree pass itself. Results are read as sizes and edges, or as
 * the call counts of Probe, a layout element that marks itself for rebuild when its preferred
 * width changes. A first Step comes before a change, so that the change is seen against a settled
 * layout.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.Tests.UI.Layout;

public sealed class LayoutRebuildTests : UiFixture
{
    private readonly Canvas _canvas;

    public LayoutRebuildTests()
    {
        // The base constructor has already created the runtime here, and xUnit makes a new
        // instance for each test case, so the canvas is not shared between tests.
        _canvas = MakeCanvas();
    }

    /// <summary>A column fitted to its content, holding a row of two 50 × 20 items.</summary>
    private (VerticalLayoutGroup Column, HorizontalLayoutGroup Row, LayoutElement A, LayoutElement B) NestedGroups()
    {
        var column = Add<VerticalLayoutGroup>("column", _canvas.Transform, Vector2.Zero);
        // Without this the column would offer its spare height to the row; here its height is
        // meant to come from the content.
        column.ChildForceExpandHeight = false;
        var fit = column.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = fit.VerticalFit = FitMode.PreferredSize;
        var row = Add<HorizontalLayoutGroup>("row", column.Transform, Vector2.Zero);
        row.Spacing = 10;
        LayoutElement Item(string n)
        {
            var e = Add<LayoutElement>(n, row.Transform, Vector2.Zero);
            e.PreferredWidth = 50;
            e.PreferredHeight = 20;
            return e;
        }

        return (column, row, Item("a"), Item("b"));
    }

    [Fact]
    public void ChangesDeepInNestedGroupsAreLaidOutByTheNextFrame()
    {
        var (column, row, a, b) = NestedGroups();
        Runtime.Step();
        // Two items of 50 and a spacing of 10 give 110; the row is as tall as its tallest item,
        // 20.
        Assert.Equal(new Vector2(110, 20), column.RectTransform.Size);

        a.PreferredHeight = 35;
        Runtime.Step();
        Assert.Equal(new Vector2(110, 35), column.RectTransform.Size);

        // Structural changes raise no event: hiding, adding and reordering children are still seen.
        b.GameObject.SetActive(false);
        Runtime.Step();
        Assert.Equal(new Vector2(50, 35), column.RectTransform.Size);

        // A plain child needs no room but still takes a slot and the spacing before it.
        var c = Node("c", row.Transform, new Vector2(70, 10));
        Runtime.Step();
        // c's own 70 × 10 is not counted: the width is 50 + 10 + 0 = 60, and the row sets c to
        // zero width at its far end.
        Assert.Equal(new Vector2(60, 35), column.RectTransform.Size);
        Assert.Equal((60f, 0f), (Edges(c).Left, Edges(c).Width));

        c.SetAsFirstSibling();
        Runtime.Step();
        Assert.Equal((0f, 10f), (Edges(c).Left, Edges(a.RectTransform).Left));

        a.IgnoreLayout = true;
        Runtime.Step();
        // With a ignored and b hidden only the plain c is left, which needs nothing and has no
        // neighbour to be spaced from.
        Assert.Equal(new Vector2(0, 0), column.RectTransform.Size);
    }

    [Fact]
    public void AFitterWithNoGroupAnywhereIsLaidOutByTheNextFrame()
    {
        var element = Add<LayoutElement>("label", _canvas.Transform, Vector2.Zero);
        element.PreferredWidth = 80;
        element.PreferredHeight = 30;
        var fit = element.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = fit.VerticalFit = FitMode.PreferredSize;
        Runtime.Step();
        Assert.Equal(new Vector2(80, 30), element.RectTransform.Size);

        // Still frames in between, then a change of its content.
        Runtime.RunFrames(3);
        element.PreferredWidth = 120;
        Runtime.Step();
        Assert.Equal(new Vector2(120, 30), element.RectTransform.Size);
    }

    /// <summary>
    /// The holder is no layout group, so the row below it gets its size by stretching, not from the
    /// column. The row must therefore be laid out after the column has resized the holder: 300
    /// splits into 150 + 150, then 500 into 250 + 250 within a single Step. The height is 200, not
    /// 50, because the column force expands its only child.
    /// </summary>
    [Fact]
    public void AGroupUnderAPlainObjectThatALayoutResizedFollowsInTheSameFrame()
    {
        var column = Add<VerticalLayoutGroup>("column", _canvas.Transform, new Vector2(300, 200));
        var holder = Add<LayoutElement>("holder", column.Transform, Vector2.Zero);
        holder.PreferredHeight = 50;
        var inner = Node("inner", holder.Transform, Vector2.Zero);
        inner.Stretch();
        var row = inner.GameObject.AddComponent<HorizontalLayoutGroup>();
        var left = Node("left", row.Transform, Vector2.Zero);
        var right = Node("right", row.Transform, Vector2.Zero);
        Runtime.Step();
        Assert.Equal((150f, 150f), (Edges(right).Left, Edges(right).Width));

        column.RectTransform.SizeDelta = new Vector2(500, 200);
        Runtime.Step();
        Assert.Equal((250f, 250f, 200f), (Edges(right).Left, Edges(left).Width, Edges(right).Height));
    }

    [Fact]
    public void AStillTreeIsNotLaidOutAgain_AChangeRebuildsOnlyItsOwnRoot()
    {
        var (_, row, _, _) = NestedGroups();
        var probe = row.Transform.GetChild(0).GameObject.AddComponent<Probe>();
        var other = Add<HorizontalLayoutGroup>("other", _canvas.Transform, new Vector2(100, 100));
        other.ChildForceExpandWidth = false;
        var otherProbe = Add<Probe>("p", other.Transform, Vector2.Zero);
        Runtime.Step();
        Runtime.Step();
        // The counts are taken after two frames, so calls from the initial layout are not mistaken
        // for later work.
        var (calls, otherCalls) = (probe.Calls, otherProbe.Calls);
        Assert.True(calls > 0 && otherCalls > 0);

        Runtime.RunFrames(5);
        Assert.Equal((calls, otherCalls), (probe.Calls, otherProbe.Calls));

        otherProbe.Preferred = 60;
        Runtime.Step();
        // One rebuild adds two calls, one per axis. The unchanged count of the first probe shows
        // that the nested tree was not visited.
        Assert.Equal((calls, otherCalls + 2), (probe.Calls, otherProbe.Calls));
        Assert.Equal(60f, Edges(otherProbe.RectTransform).Width);
    }

    [Fact]
    public void LayoutMarkedFromAnInactiveObjectWaitsUntilItIsShown()
    {
        var (column, row, a, _) = NestedGroups();
        Runtime.Step();
        column.GameObject.SetActive(false);
        a.PreferredWidth = 80;
        Runtime.Step();
        // The hidden column keeps its old size, yet the mark must not be lost: once shown it
        // becomes 80 + 10 + 50 = 140 wide, with b at 90.
        Assert.Equal(new Vector2(110, 20), column.RectTransform.Size);

        column.GameObject.SetActive(true);
        Runtime.Step();
        Assert.Equal(new Vector2(140, 20), column.RectTransform.Size);
        Assert.Equal(90f, Edges(row.Transform.GetChild(1) as RectTransform ?? throw new InvalidOperationException()).Left);
    }

    /// <summary>A layout element that counts how often its needs were asked for.</summary>
    private sealed class Probe : Behaviour, ILayoutElement
    {
        private float _preferred = 40;

        public int Calls { get; private set; }

        public RectTransform RectTransform => (RectTransform)Transform;

        public float Preferred
        {
            get => _preferred;
            set
            {
                _preferred = value;
                // The rebuilder has to be told of a new value; the setter does so after storing
                // it, so the pass reads the new width.
                LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
            }
        }

        /// <summary>
        /// Negative values mean the element has no wish for that size.
        /// </summary>
        public float MinWidth => -1;

        public float PreferredWidth => _preferred;

        public float FlexibleWidth => -1;

        public float MinHeight => -1;

        public float PreferredHeight => -1;

        public float FlexibleHeight => -1;

        public int LayoutPriority => 0;

        /// <summary>
        /// Both axes feed the same counter, so a full pass over this element counts as two.
        /// </summary>
        public void CalculateLayoutInputHorizontal() => Calls++;

        public void CalculateLayoutInputVertical() => Calls++;
    }
}
