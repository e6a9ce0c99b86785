/*
 * Reads the picture of each EffectSprite through EffectArt.Image and checks its size, its clear
 * corner and its white shape, then that no two kinds have the same pixels.
 */
using Tolven.Art;

namespace Tolven.Game.Tests.Art;

public sealed class EffectArtTests
{
    [Fact]
    public void EachParticlePicture_PaintedWhenFirstRead_IsItsOwnWhiteShapeOnClear()
    {
        var pictures = Enum.GetValues<EffectSprite>().Select(kind => (Kind: kind, Image: EffectArt.Image(kind))).ToList();

        foreach (var (kind, image) in pictures)
        {
            Assert.Equal((EffectArt.Size, EffectArt.Size), (image.Width, image.Height));
            Assert.Equal(0, image.GetPixel(0, 0).A);
            // Index i walks the picture row by row: were the width 64, i = 70 would be x 6, y 1.
            // The alpha limit of 200 keeps fainter pixels out of the colour check.
            var opaque = Enumerable.Range(0, image.Width * image.Height).Select(i => image.GetPixel(i % image.Width, i / image.Width)).Where(c => c.A > 200).ToList();
            Assert.True(opaque.Count > 20, kind + " is blank");
            Assert.All(opaque, c => Assert.True(c.R > 200 && c.G > 200 && c.B > 200, kind + " is not white"));
        }

        // Each kind painted its own shape, not one of the others'.
        Assert.Equal(pictures.Count, pictures.Select(p => Convert.ToBase64String(p.Image.Pixels)).Distinct().Count());
    }
}
