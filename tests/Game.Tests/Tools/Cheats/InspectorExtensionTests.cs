/*
 * Pins down edge cases of MobileInspectorExtension and of the RectTransform size helpers: null and
 * empty input, ties between equal elements, and how a resize moves a rectangle's edges. Engine
 * objects are made inside the runtime's Start, and the assertions then work on the returned
 * references.
 */
using System.Numerics;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Game.Tests.Tools.Cheats;

/// <summary>The null tests, the first-greatest and first-least choosers and the pivot-keeping size setters.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class InspectorExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private sealed record Box(int Value, string Name) : IComparable
    {
        /// <summary>
        /// Only Value counts, so the two fives compare equal and Name tells which of them was kept.
        /// A null argument throws.
        /// </summary>
        public int CompareTo(object? obj) => Value.CompareTo(((Box)obj!).Value);
    }

    [Fact]
    public void TheNullTests_CompareReferencesOnly()
    {
        var destroyed = _runtime.Start(() =>
        {
            var go = new Tolven.Engine.GameObject("Gone");
            Tolven.Engine.EngineObject.DestroyImmediate(go);
            return go;
        });
        // The reference outlives DestroyImmediate, so the test is for a null reference and not for
        // a destroyed object.
        Assert.False(MobileInspectorExtension.IsNull(destroyed));
        Assert.False(MobileInspectorExtension.IsNull(0));
        Assert.True(MobileInspectorExtension.IsNull((int?)null));
        Assert.True(MobileInspectorExtension.IsNullOrEmpty((int[]?)null));
        Assert.True(MobileInspectorExtension.IsNullOrEmpty(new List<int>()));
        Assert.False(MobileInspectorExtension.IsNullOrEmpty(new List<int> { 1 }));
    }

    [Fact]
    public void TheChoosers_KeepTheFirstOfEqualElements_AndFallBackToTheDefault()
    {
        Box[] boxes = [new(1, "a"), new(5, "first five"), new(5, "second five"), new(2, "b")];
        Assert.Equal("first five", MobileInspectorExtension.ChooseMax(boxes)!.Name);
        Assert.Equal("a", MobileInspectorExtension.ChooseMin(boxes.ToList())!.Name);
        Assert.Null(MobileInspectorExtension.ChooseMin(new List<Box>()));
        Assert.Null(MobileInspectorExtension.ChooseMin((List<Box>)null!));
        // A null element makes the whole choice null, even though a valid Box stands before it.
        Assert.Null(MobileInspectorExtension.ChooseMax(new[] { new Box(1, "x"), null! }));

        var calls = 0;
        var key = MobileInspectorExtension.ChooseMaxByFunc(new List<int> { 1, 2, 3 }, v => { calls++; return v * 10; });
        // The result is the greatest key, 30, not the element 3 that gave it. Three rising
        // elements cost five calls, so a function passed here cannot count on one call per
        // element.
        Assert.Equal((30, 5), (key, calls));
        Assert.Equal(0, MobileInspectorExtension.ChooseMaxByFunc<int, int>(new List<int> { 4 }, null));
    }

    /// <summary>
    /// The child starts at 100 by 50. In the first row, 20 more units of width around a pivot of
    /// 0.5 move the left edge by -10 and the right by +10. In the second, 30 more units of height
    /// below a pivot at the top move the bottom edge alone, by -30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 120f, 50f, -10f, 0f, 10f, 0f)]  // the centre stays
    [InlineData(0.5f, 1f, 100f, 80f, 0f, -30f, 0f, 0f)]     // the top edge stays
    public void TheSizeSetters_KeepThePivotPointInPlace(float px, float py, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        var rect = _runtime.Start(() =>
        {
            var parent = new Tolven.Engine.GameObject("Parent", typeof(RectTransform));
            ((RectTransform)parent.Transform).SizeDelta = new Vector2(500f, 500f);
            var child = new Tolven.Engine.GameObject("Child", typeof(RectTransform));
            child.Transform.SetParent(parent.Transform, false);
            var r = (RectTransform)child.Transform;
            r.Pivot = new Vector2(px, py);
            r.SizeDelta = new Vector2(100f, 50f);
            return r;
        });
        var (min, max) = (rect.OffsetMin, rect.OffsetMax);
        // A width other than 100 selects SetWidth and leaves h unused, so a row changes one
        // dimension only.
        Assert.Equal(VornConstants.Success, w != 100f ? rect.SetWidth(w) : rect.SetHeight(h));
        Assert.Equal(new Vector2(minX, minY), rect.OffsetMin - min);
        Assert.Equal(new Vector2(maxX, maxY), rect.OffsetMax - max);
        Assert.Equal(w, rect.GetWidth());
    }

    [Fact]
    public void NoRectangle_GivesTheFailureValues()
    {
        // An extension method can be called on a null receiver, which is why these calls return a
        // value instead of throwing.
        Assert.Equal(-1.0e9f, ((RectTransform?)null).GetWidth());
        Assert.Equal(VornConstants.Fail, ((RectTransform?)null).SetSize(Vector2.One));
    }
}
