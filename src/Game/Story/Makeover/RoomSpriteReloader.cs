using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// Re-binds the sprites of a room by name from <see cref="sprites"/>: every image under the room (inactive ones
/// too), every decoration's view sprites and every task's thumbnail overrides, the arrays changed in place so
/// their owners see the new sprites. A name the list lacks keeps its sprite and is logged. Nothing in the game
/// calls it; it is offered to whoever holds a room.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class RoomSpriteReloader : Behaviour
{
    public Sprite[] sprites = [];

    /// <summary>Two sprites of one name in the list fail the reload before anything is replaced.</summary>
    [Guarded]
    private int ReloadCore()
    {
        var byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            byName.Add(sprite.Name, sprite);
        }

        foreach (var image in GameObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.Sprite is { } shown)
            {
                image.Sprite = Find(byName, shown) ?? shown;
            }
        }

        foreach (var handler in GameObject.GetComponentsInChildren<MakeoverObjectAddHandler>(includeInactive: true))
        {
            ReplaceInPlace(byName, handler.GetViewSprites());
        }

        foreach (var task in GameObject.GetComponentsInChildren<MakeoverTaskHandler>(includeInactive: true))
        {
            ReplaceInPlace(byName, task.thumbnailsOverrides);
        }

        return VornConstants.Success;
    }

    private static void ReplaceInPlace(Dictionary<string, Sprite> byName, Sprite[] array)
    {
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = Find(byName, array[i]) ?? array[i];
        }
    }

    private static Sprite? Find(Dictionary<string, Sprite> byName, Sprite sprite)
    {
        if (byName.TryGetValue(sprite.Name, out var found))
        {
            return found;
        }

        Debugger.Log("<color=cyan>" + sprite.Name + "이 없습니다.</color>");
        return null;
    }
}
