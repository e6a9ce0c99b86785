/*
 * Tests the QDTool helpers for packing colours, merging textures into a grid, forcing opacity and
 * making one-colour textures. The merge cases build small textures with Filled, merge them into a
 * 4 × 4 target and compare single pixels, with y = 0 as the top row. Several targets begin in a
 * colour unlike the expected result, which tells a cleared target from an untouched one. Failing
 * calls are checked by their return code and by the lines in the CoreScope's Tap.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Scene;

[Collection(CoreLogCollection.Name)]
public sealed class QDToolTests : IDisposable
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Blue = new(0, 0, 255);

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void ColoursPackAsAlphaRedGreenBlue()
    {
        // Alpha sits in the top byte, then red, green and blue. The four values differ, so
        // swapping any two channels would be noticed.
        const uint packed = (128u << 24) | (255u << 16) | (0u << 8) | 16u;

        Assert.Equal(new Color(255, 0, 16, 128), QDTool.UIntToColor(packed));
        Assert.Equal(packed, QDTool.ColorToUInt(new Color(255, 0, 16, 128)));
    }

    [Fact]
    public void OneTexturePutInTheTopLeftCellLeavesTheRestClear()
    {
        var target = Filled(4, 4, Blue);

        // Two cells across 4 pixels are 2 pixels wide, so the 1 × 1 source is stretched over x and
        // y 0 to 1. The blue elsewhere is cleared, not kept.
        Assert.Equal(VornConstants.Success, QDTool.MergeTexture2D(target, [Filled(1, 1, Red)], 2, 2));

        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                Assert.Equal(x < 2 && y < 2 ? Red : Color.Clear, target.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void CellsFillRowByRowFromTheTopAndSampleTheNearestSourcePixel()
    {
        // Source 2 × 2: top row red, bottom row blue; cells 2 × 2 on a 4 × 4 target.
        var source = Filled(2, 2, Blue);
        source.SetPixel(0, 0, Red);
        source.SetPixel(1, 0, Red);
        var plain = Filled(1, 1, Color.White);
        var target = Filled(4, 4, Color.Black);

        // The third texture has index 2, which is column 0 of row 1, so it covers x 0 to 1 and y 2
        // to 3.
        QDTool.MergeTexture2D(target, [plain, plain, source], 2, 2);

        Assert.Equal(Color.White, target.GetPixel(3, 0));
        Assert.Equal(Red, target.GetPixel(0, 2));
        // Offset (1, 1) within the cell maps to source pixel (1, 1), in the blue bottom row.
        Assert.Equal(Blue, target.GetPixel(1, 3));
        // The fourth cell has no texture and stays clear.
        Assert.Equal(Color.Clear, target.GetPixel(2, 2));
    }

    /// <summary>
    /// Zero columns or rows give no cell size, and 5 columns on 4 pixels give a width of 4 / 5 = 0
    /// in whole pixels.
    /// </summary>
    public static TheoryData<int, int> EmptyGrids => new() { { 0, 2 }, { 2, 0 }, { 5, 1 } };

    [Theory]
    [MemberData(nameof(EmptyGrids))]
    public void GridsWithNoCellSizeCopyNothingAndSucceed(int xCount, int yCount)
    {
        var target = Filled(4, 4, Blue);

        Assert.Equal(VornConstants.Success, QDTool.MergeTexture2D(target, [Filled(1, 1, Red), Filled(1, 1, Red)], xCount, yCount));

        // Nothing is copied, yet the target is still cleared from its blue.
        Assert.All(Pixels(target), p => Assert.Equal(Color.Clear, p));
    }

    [Fact]
    public void MoreTexturesThanCellsFailAndKeepTheTarget()
    {
        var target = Filled(4, 4, Blue);
        var red = Filled(1, 1, Red);

        // Five textures do not fit in 2 × 2 = 4 cells. The target keeps its blue even though the
        // first four would have fitted, so a failed merge leaves no partial result.
        Assert.Equal(VornConstants.Fail, QDTool.MergeTexture2D(target, [red, red, red, red, red], 2, 2));

        Assert.All(Pixels(target), p => Assert.Equal(Blue, p));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning && l.Text.Contains(nameof(IndexOutOfRangeException), StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingTargetAssertsThenFails()
    {
        Assert.Equal(VornConstants.Fail, QDTool.MergeTexture2D(null!, [], 1, 1));
        Assert.Equal(VornConstants.Fail, QDTool.ConvertToNonTransparent(null!));

        // One assert line comes from each of the two calls.
        Assert.Equal(2, _core.Tap.DebuggerLines.Count(l => l.Level == LogLevel.Assert));
    }

    [Fact]
    public void NonTransparentKeepsTheColourAndDummyTexturesAreOneColour()
    {
        var texture = Filled(2, 1, new Color(10, 20, 30, 0));

        Assert.Equal(VornConstants.Success, QDTool.ConvertToNonTransparent(texture));
        Assert.Equal(new Color(10, 20, 30, 255), texture.GetPixel(1, 0));

        var dummy = QDTool.CreateDummyTexture(3, 2, new FloatColor(0f, 1f, 0f, 0.5f))!;
        Assert.Equal((3, 2), (dummy.Width, dummy.Height));
        // An alpha of 0.5 is 127.5 on the byte scale and is rounded up to 128.
        Assert.All(Pixels(dummy), p => Assert.Equal(new Color(0, 255, 0, 128), p));
        // A zero width gives null, so callers must check the result before using it.
        Assert.Null(QDTool.CreateDummyTexture(0, 2, FloatColor.Black));
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), QDTool.GetScreenPixelSize());
    }

    private static Texture2D Filled(int w, int h, Color c)
    {
        var image = new ImageData(w, h);
        image.Fill(c);
        return Texture2D.Create("t", image);
    }

    /// <summary>
    /// Yields pixels lazily, row by row, so they are read from the texture when the assertion
    /// enumerates them.
    /// </summary>
    private static IEnumerable<Color> Pixels(Texture2D t)
    {
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                yield return t.GetPixel(x, y);
            }
        }
    }
}
