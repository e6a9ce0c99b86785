/*
 * Measures that a busy UI scene settles into frames that allocate no managed memory. One test
 * builds a canvas with a scaler, nested layout groups, a mask, a fade and 270 image cells, plus a
 * sprite and a mesh outside the UI. Its local Frame function changes the tree and steps the
 * runtime, first as a warm-up and then inside the measured callback. The fixture is given a
 * counting backend, whose draw count shows that the frames really drew.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tests.UI.Layout;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.Tests.UI.Visuals;

public sealed class SteadyFrameTests : UiFixture
{
    public SteadyFrameTests()
        : base(new CountingRenderBackend())
    {
    }

    [Fact]
    public void ThreeHundredWidgetsLaidOutAndDrawnEveryFrameAllocateNothing()
    {
        new GameObject("camera").AddComponent<Camera>();
        var atlas = GeneratedSprites.CreateAtlas();
        var canvas = MakeCanvas();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var list = Add<VerticalLayoutGroup>("list", canvas.Transform, new Vector2(1000, 1800));
        list.GameObject.AddComponent<RectMask>();
        list.Spacing = 4;
        var fade = list.GameObject.AddComponent<CanvasGroup>();
        var widths = new List<LayoutElement>();
        var fills = new List<Image>();
        for (var row = 0; row < 30; row++)
        {
            var line = Add<HorizontalLayoutGroup>("row", list.Transform, Vector2.Zero);
            line.Padding = RectOffset.All(4);
            // Thirty rows of nine cells, with the rows and the list themselves, make 301 laid-out
            // objects. Columns 0, 3 and 6 are sliced, 1, 4 and 7 simple, the rest filled.
            for (var i = 0; i < 9; i++)
            {
                var image = Add<Image>("cell", line.Transform, Vector2.Zero);
                image.Sprite = atlas.GetSprite(i % 3 == 0 ? GeneratedSprites.Panel : GeneratedSprites.GlossyBlock);
                image.Type = (i % 3) switch { 0 => ImageType.Sliced, 1 => ImageType.Simple, _ => ImageType.Filled };
                fills.Add(image);
                widths.Add(image.GameObject.AddComponent<LayoutElement>());
            }
        }

        var world = new GameObject("block").AddComponent<SpriteRenderer>();
        world.Sprite = atlas.GetSprite(GeneratedSprites.GlossyBlock);
        var mesh = new GameObject("mesh").AddComponent<MeshRenderer2D>();
        mesh.Mesh = Mesh2D.Circle(1, 24, Color.White);

        var frame = 0;
        void Frame()
        {
            // Something changes every frame: a width deep in the tree, fill amounts, the fade.
            widths[frame % widths.Count].PreferredWidth = 40 + (frame % 7);
            fills[frame % fills.Count].FillAmount = (frame % 10) / 10f;
            fade.Alpha = 0.5f + ((frame % 5) / 10f);
            Runtime.Step();
            frame++;
        }

        // Growth of buffers and caches in the first frames must fall outside the measurement, or
        // it would count as allocation.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }

        var allocated = SteadyAllocation.Least(6, () =>
        {
            for (var i = 0; i < 10; i++)
            {
                Frame();
            }
        });
        // The expected value is exactly zero, so one small object per frame is enough to fail.
        Assert.Equal(0, allocated);
        Assert.True(((CountingRenderBackend)Backend).DrawCalls > 300);
    }
}
