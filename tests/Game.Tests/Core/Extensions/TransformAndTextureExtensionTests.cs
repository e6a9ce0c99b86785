/*
 * Checks the transform, text-mesh, rect and texture extensions on real engine objects built inside
 * a headless TestRuntime. Most of these methods answer with a VornConstants code and hand over
 * their result through the object or an out parameter, so the tests assert the code and the
 * resulting state together. Failures are expected as a code plus a line captured by the
 * CoreScope's Tap, not as an exception. Each test case gets its own runtime and scope.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.Utility;
using VornPlatform;
using Color = Tolven.Engine.Rendering.Color;

namespace Tolven.Game.Tests.Core.Extensions;

[Collection(CoreLogCollection.Name)]
public sealed class TransformAndTextureExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        // Teardown runs in reverse order of creation, so the core scope is still in place while
        // the runtime shuts down.
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void FullNameIsThePathFromTheRoot()
    {
        var root = new GameObject("Root");
        var panel = new GameObject("Panel");
        var button = new GameObject("Button");
        panel.Transform.SetParent(root.Transform);
        button.Transform.SetParent(panel.Transform);

        Assert.Equal("Root", root.Transform.GetFullName());
        Assert.Equal("Root/Panel/Button", button.Transform.GetFullName());
    }

    [Fact]
    public void LayersChangeDepthFirstOverTheWholeSubtree()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        var grandChild = new GameObject("GrandChild");
        // A chain of three levels is needed, because a method that only visited direct children
        // would still pass with two.
        child.Transform.SetParent(root.Transform);
        grandChild.Transform.SetParent(child.Transform);

        Assert.Equal(VornConstants.Success, root.Transform.ChangeLayersRecursively(5));
        Assert.All(new[] { root, child, grandChild }, o => Assert.Equal(5, o.Layer));
    }

    /// <summary>
    /// A 32-bit mask has bits 0 to 31, so -1 and 32 are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void ALayerTheMasksCannotHoldIsRefusedAndNothingChanges(int layer)
    {
        var root = new GameObject("Root") { Layer = 3 };
        Assert.Equal(VornConstants.Fail, root.Transform.ChangeLayersRecursively(layer));
        Assert.Equal(3, root.Layer);
        // The range error is caught inside the call and ends up as one debugger line; the caller
        // sees only the Fail code.
        Assert.Single(_core.Tap.DebuggerLines, l => l.Text.Contains("ArgumentOutOfRangeException", StringComparison.Ordinal));
    }

    [Fact]
    public void LayersChangeByName_AndANameThatIsNoLayerChangesNothing()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);

        Assert.Equal(VornConstants.Success, root.Transform.ChangeLayersRecursively("UI"));
        Assert.All(new[] { root, child }, o => Assert.Equal(Layers.UI, o.Layer));

        // The objects already carry the UI layer, so a failed lookup that fell back to layer 0
        // would show up in the next assertion.
        Assert.Equal(VornConstants.Fail, root.Transform.ChangeLayersRecursively("No Such Layer"));
        Assert.All(new[] { root, child }, o => Assert.Equal(Layers.UI, o.Layer));
    }

    [Fact]
    public void ATextMeshSortingOrderIsItsRenderers_WithoutOneAnErrorIsLoggedAndTheCallStillSucceeds()
    {
        var label = new GameObject("Label");
        var mesh = label.AddComponent<TextMesh>();
        var renderer = label.AddComponent<TextMeshRenderer>();

        Assert.Equal(VornConstants.Success, mesh.SetSortingOrder(7));
        Assert.Equal(7, renderer.SortingOrder);
        // The argument differs from the stored order on purpose: the result must come from the
        // renderer and not from the value passed in.
        Assert.Equal(7, mesh.GetSortingOrder(-3));
        Assert.Empty(_core.Tap.Console);

        // With no renderer the setter still returns Success, and the getter gives 0 rather than
        // its argument 7, so neither result tells a caller that the renderer is missing. Only the
        // two console lines do, and both must name SetSortingOrder and the object.
        var bare = new GameObject("Bare").AddComponent<TextMesh>();
        Assert.Equal(VornConstants.Success, bare.SetSortingOrder(7));
        Assert.Equal(0, bare.GetSortingOrder(7));
        Assert.Equal(2, _core.Tap.Console.Count(l => l.Text.Contains("SetSortingOrder", StringComparison.Ordinal) && l.Text.Contains("Bare", StringComparison.Ordinal)));
    }

    [Fact]
    public void SetDefaultResetsTheLocalPose()
    {
        var t = new GameObject("x").Transform;
        // Position, scale and rotation all start away from their defaults, so a reset that skipped
        // one of them would fail.
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(4, 4, 4);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1);

        Assert.Equal(VornConstants.Success, t.SetDefault());
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
    }

    [Fact]
    public void BoundsOfARectAreItsWorldBoxFlatInZ()
    {
        var rt = new GameObject("r", typeof(RectTransform)).GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(100, 40);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.LocalPosition = new Vector3(10, 20, 7);

        // With a centred pivot the box centre is the position (10, 20), and the extents are half
        // of 100 by 40. The z of 7 is dropped, not carried into the centre.
        var box = rt.GetBounds();
        Assert.Equal(new Vector3(10, 20, 0), box.Center);
        Assert.Equal(new Vector3(50, 20, 0), box.Extents);
    }

    [Fact]
    public void TrimCropsToTheOpaquePixels()
    {
        // Points are given with y counted from the bottom row; the image's rows run top to bottom.
        const int height = 10;
        var image = new ImageData(8, height);
        var red = new Color(255, 0, 0, 255);
        // Alpha 128 makes this pixel half transparent, and it must still count as content when the
        // crop is worked out.
        var blue = new Color(0, 0, 255, 128);
        // Red lands in row 10 - 1 - 3 = 6 and blue in row 10 - 1 - 7 = 2. The content then spans
        // columns 2 to 5 and rows 2 to 6, a crop of 4 by 5. Red moves to (2 - 2, 6 - 2) = (0, 4)
        // and blue to (5 - 2, 2 - 2) = (3, 0).
        image.SetPixel(2, height - 1 - 3, red);
        image.SetPixel(5, height - 1 - 7, blue);
        var texture = Texture2D.Create("t", image);

        Assert.Equal(VornConstants.Success, texture.Trim(out var trimmed));

        Assert.NotNull(trimmed);
        Assert.Equal((4, 5), (trimmed.Width, trimmed.Height));
        Assert.Equal(red, trimmed.GetPixel(0, 4));
        Assert.Equal(blue, trimmed.GetPixel(3, 0));
        // Walks all 4 * 5 = 20 pixels, so stray content beside the two checked corners would be
        // noticed.
        Assert.Equal(2, Enumerable.Range(0, 20).Count(i => trimmed.GetPixel(i % 4, i / 4).A > 0));
    }

    [Fact]
    public void TrimOfAClearTextureKeepsIt_AndATextureWithoutPixelsFails()
    {
        var clear = Texture2D.Create("clear", new ImageData(3, 3));
        // With nothing to crop to, the out parameter is the input texture itself, so a caller
        // can't assume it received a separate object to dispose.
        Assert.Equal(VornConstants.Success, clear.Trim(out var same));
        Assert.Same(clear, same);

        // This texture has a size but no pixel data to scan, which is a failure and leaves the out
        // parameter null.
        var noPixels = new Texture2D("gpu", 4, 4, null, null);
        Assert.Equal(VornConstants.Fail, noPixels.Trim(out var none));
        Assert.Null(none);
    }
}
