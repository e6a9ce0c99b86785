/*
 * Checks a component that puts the heroine's sprite on one image and copies another image's
 * enabled state to it. The test builds both images and the follower by hand, then alternates state
 * changes with frame steps to tell what happens on enabling from what waits for a frame. A second
 * sprite acts as a marker: if it is still there, the follower has not touched the picture.
 */
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

/// <summary>The heroine's picture that follows a target image's enabled state.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ABTestCharacterTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void The_image_shows_the_heroine_and_follows_the_target_at_the_next_frame()
    {
        var heroine = Sprite(ABTestCharacter.HeroineSprite);
        // The sprite is cached before the follower is enabled, because the picture is expected as
        // soon as the object becomes active.
        SpriteCacheHelper.Add(heroine);
        var other = Sprite("other");

        var go = new GameObject("Character", typeof(RectTransform));
        // Kept inactive until both image fields are assigned, so the follower does not start with
        // empty references.
        go.SetActive(false);
        var target = go.AddComponent<Image>();
        var image = new GameObject("Heroine", typeof(RectTransform)).AddComponent<Image>();
        image.Sprite = other;
        var follower = go.AddComponent<ABTestCharacter>();
        follower.targetImageCharacter = target;
        follower.imageCharacter = image;
        go.SetActive(true);
        Assert.Same(heroine, image.Sprite);

        target.Enabled = false;
        // Changing the target has no effect by itself; the follower compares the two states when
        // the frame runs.
        Assert.True(image.Enabled);
        _t.Step();
        Assert.False(image.Enabled);

        image.Sprite = other;
        target.Enabled = true;
        _t.Step();
        Assert.True(image.Enabled);
        Assert.Same(heroine, image.Sprite);

        // Matching states change nothing, the picture included.
        image.Sprite = other;
        _t.Frames(3);
        Assert.Same(other, image.Sprite);

        // Enabled again, it takes the heroine again.
        follower.Enabled = false;
        follower.Enabled = true;
        // No frame runs in between, so the sprite is set by the enabling itself.
        Assert.Same(heroine, image.Sprite);
    }

    /// <summary>
    /// The method hides the type of the same name within this class, hence the fully qualified
    /// call.
    /// </summary>
    private static Sprite Sprite(string name) =>
        Tolven.Engine.Sprites.Sprite.FromTexture(Texture2D.Create(name, new ImageData(4, 4)), name);
}
