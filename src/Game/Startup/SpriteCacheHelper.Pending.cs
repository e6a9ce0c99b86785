using Tolven.Engine.Sprites;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// Stand-in for the sprite cache until it is built: sprites come from <see cref="Source"/>, which a scene or a
/// test fills; a name it does not know is reported and answered with null.
/// </summary>
public static class SpriteCacheHelper
{
    /// <summary>Where sprites come from; null finds none.</summary>
    public static Func<string, Sprite?>? Source { get; set; }

    public static Sprite? Get(string name)
    {
        var sprite = Source?.Invoke(name);
        if (sprite is null)
        {
            VornLogger.Log("SpriteCacheHelper: no sprite named " + name);
        }

        return sprite;
    }

    public static void ResetState() => Source = null;
}
