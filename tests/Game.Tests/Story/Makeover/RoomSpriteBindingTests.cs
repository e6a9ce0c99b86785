/*
 * Builds a small room by hand, gives its handler an atlas and checks which sprites were swapped
 * for the atlas's sprite of the same name. The test makes no bind call of its own: the atlas and
 * task parent are set while the root is inactive, so they are in place when the root is activated.
 * Sprites are compared by reference, because a swapped sprite can carry the same name as the one
 * it replaced.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Makeover;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>A room view made from its template takes its sprites from the room's own atlas by name.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomSpriteBindingTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        // Reverse of the field order: the runtime was created after the core, so it goes first.
        _runtime.Dispose();
        _core.Dispose();
    }

    private static Sprite Named(string name)
    {
        var image = new ImageData(2, 2);
        image.Fill(Color.White);
        return new Sprite(name, Texture2D.Create(name, image), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
    }

    [Fact]
    public void Images_views_and_thumbnails_take_the_atlas_sprite_of_their_name_and_the_others_keep_theirs()
    {
        var sheet = Texture2D.Create("room", new ImageData(6, 2));
        // Index i puts each sprite at x = 0, 2 or 4 of the six-wide sheet. The atlas's
        // "wall(Clone)" must still match an image whose sprite is named "wall".
        var atlas = new SpriteAtlas("room", sheet, new[] { "wall(Clone)", "sofa_1", "sofa_thumb" }.Select((n, i) => new Sprite(n, sheet, new Rect(i * 2, 0, 2, 2), new Vector2(0.5f, 0.5f))));
        var root = new GameObject("Room", typeof(RectTransform));
        root.SetActive(false);
        var wall = new GameObject("Wall", typeof(RectTransform)).AddComponent<Image>();
        wall.Transform.SetParent(root.Transform, false);
        wall.Sprite = Named("wall");
        var own = new GameObject("Own", typeof(RectTransform)).AddComponent<Image>();
        own.Transform.SetParent(root.Transform, false);
        // The atlas has no "poster", so this very instance must survive.
        var ownSprite = Named("poster");
        own.Sprite = ownSprite;
        var tasks = new GameObject("Tasks", typeof(RectTransform));
        tasks.Transform.SetParent(root.Transform, false);
        var task = new GameObject("Task", typeof(RectTransform));
        task.Transform.SetParent(tasks.Transform, false);
        var taskHandler = task.AddComponent<CustomTaskHandler>();
        var thumbnails = new[] { Named("sofa_thumb") };
        taskHandler.thumbnailsOverrides = thumbnails;
        var sofa = task.AddComponent<CustomObjectAddHandler>();
        var views = new[] { Named("sofa_0"), Named("sofa_1") };
        sofa.viewSprites = views;

        var room = root.AddComponent<CustomRoomHandler>();
        room.atlas = atlas;
        room.taskParent = tasks.Transform;
        root.SetActive(true);

        Assert.Same(atlas.GetSprite("wall(Clone)"), wall.Sprite);
        Assert.Same(ownSprite, own.Sprite);
        // Read through the local array, so the swap must have been written into the array the
        // handler was given.
        Assert.Same(atlas.GetSprite("sofa_1"), views[1]);
        Assert.Equal("sofa_0", views[0].Name);
        Assert.Same(atlas.GetSprite("sofa_thumb"), thumbnails[0]);
        Assert.Same(thumbnails, taskHandler.GetThumbnailsOverrides());
    }
}
