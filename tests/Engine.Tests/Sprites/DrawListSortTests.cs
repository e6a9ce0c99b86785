using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tests.UI.Layout;

namespace Tolven.Engine.Tests.Sprites;

// Drawn through a backend that only counts, so whatever the frame allocates is the engine's own.
public sealed class DrawListSortTests() : UiFixture(new CountingRenderBackend())
{
    // A renderer that comes back on (a pooled effect taken again) re-sorts the list at the next draw: the sort
    // allocates nothing.
    [Fact]
    public void A_renderer_coming_back_on_is_sorted_in_without_allocating()
    {
        new GameObject("camera").AddComponent<Camera>();
        var texture = Backend.CreateTexture("sheet", new ImageData(16, 16));
        var sprite = new Sprite("s", texture, new Rect(0, 0, 10, 10), new Vector2(0.5f));
        var pieces = new List<SpriteRenderer>();
        for (var i = 0; i < 3; i++)
        {
            var r = new GameObject("sprite" + i).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Transform.Position = new Vector3(i, 0f, 0f);
            pieces.Add(r);
        }

        void Cycle()
        {
            pieces[0].GameObject.SetActive(false);
            pieces[0].GameObject.SetActive(true);
            Runtime.Step();
        }

        Cycle();
        Cycle();
        Assert.Equal(0, SteadyAllocation.Least(3, () =>
        {
            for (var i = 0; i < 10; i++)
            {
                Cycle();
            }
        }));
        Assert.Equal(3, Runtime.DrawList.Count);
    }

    // The list starts with room for 64. Headless, the gaps of renderers gone off stay until they are half the
    // list; a full list closes them instead of growing when they are a quarter of it or more.
    [Theory]
    [InlineData(16, 16, 64)]
    [InlineData(20, 10, 64)]
    [InlineData(8, 9, 128)]
    public void A_full_list_fills_its_gaps_before_it_grows(int goneOff, int added, int capacity)
    {
        GameObject Live(string name) => new GameObject(name).AddComponent<SpriteRenderer>().GameObject;
        var first = Enumerable.Range(0, 64).Select(i => Live("first" + i)).ToList();
        for (var i = 0; i < goneOff; i++)
        {
            first[i * 3].SetActive(false);
        }

        var later = Enumerable.Range(0, added).Select(i => Live("later" + i)).ToList();

        Assert.Equal(capacity, Runtime.DrawList.Capacity);
        var expected = first.Where(go => go.ActiveSelf).Concat(later).ToList();
        Assert.Equal(expected, Runtime.DrawList.Items.Select(r => r.GameObject));

        // Each moved renderer still knows its place: taking them off empties the list.
        foreach (var go in expected)
        {
            go.SetActive(false);
        }

        Assert.Equal(0, Runtime.DrawList.Count);
    }
}
