/*
 * Calls Reload on small hand-built rooms and checks the returned status together with the sprites
 * left behind. The first test covers images, view sprites and thumbnails below the reloader's
 * object, and the second a list that names one sprite twice. Replacements share their names with
 * the old sprites, so identity is what shows that a swap took place.
 */
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Makeover;
using VornPlatform;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>A room's sprites re-bound by name: images, decoration views and task thumbnails, in place.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomSpriteReloaderTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static Sprite Named(string name) => Sprite.FromTexture(Texture2D.Create(name, new ImageData(2, 2)), name);

    [Fact]
    public void Every_sprite_of_a_listed_name_is_replaced_and_a_name_the_list_lacks_is_kept()
    {
        var room = new GameObject("Room");
        var sofa = new GameObject("Sofa");
        sofa.Transform.SetParent(room.Transform, false);
        var image = sofa.AddComponent<Image>();
        image.Sprite = Named("Sofa_A");
        var lamp = new GameObject("Lamp");
        lamp.Transform.SetParent(room.Transform, false);
        // The lamp stays inactive through the reload, yet its view sprites must still be reached.
        lamp.SetActive(false);
        var lampImage = lamp.AddComponent<Image>();
        lampImage.Sprite = Named("Lamp_A");
        var views = lamp.AddComponent<CustomObjectAddHandler>();
        // The chained assignment keeps a reference to the array the handler holds, for the
        // in-place check below. "Rug_A" is absent from the reloader's list and must stay.
        var oldViews = views.viewSprites = [Named("Sofa_A"), Named("Rug_A")];
        var task = room.AddComponent<MakeoverTaskHandler>();
        task.thumbnailsOverrides = [Named("Sofa_A")];
        var reloader = room.AddComponent<RoomSpriteReloader>();
        var replacement = Named("Sofa_A");
        reloader.sprites = [replacement, Named("Lamp_A")];

        Assert.Equal(VornConstants.Success, reloader.Reload());

        Assert.Same(replacement, image.Sprite);
        Assert.Equal("Lamp_A", lampImage.Sprite!.Name);
        // The match goes by name and not by position: the list's first sprite belongs to the sofa.
        Assert.NotSame(reloader.sprites[0], lampImage.Sprite);
        Assert.Same(oldViews, views.viewSprites);
        Assert.Same(replacement, views.viewSprites[0]);
        Assert.Equal("Rug_A", views.viewSprites[1].Name);
        Assert.Same(replacement, task.thumbnailsOverrides[0]);
    }

    [Fact]
    public void A_list_with_two_sprites_of_one_name_replaces_nothing()
    {
        var room = new GameObject("Room");
        var image = room.AddComponent<Image>();
        var original = Named("Sofa_A");
        image.Sprite = original;
        var reloader = room.AddComponent<RoomSpriteReloader>();
        // Either entry could replace the image's "Sofa_A", so Reload must report failure and leave
        // the image as it was.
        reloader.sprites = [Named("Sofa_A"), Named("Sofa_A")];

        Assert.Equal(VornConstants.Fail, reloader.Reload());
        Assert.Same(original, image.Sprite);
    }
}
