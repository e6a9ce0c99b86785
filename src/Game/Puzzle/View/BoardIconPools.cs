/*
 * Makes each missing board icon or glow pool from an object assembled in code. Register walks the
 * three pool names, passes over those the manager already holds, and for the rest hands
 * CreateTemplate's result to RegisterPool and then destroys it. Glow sprites are looked up in the
 * sprite cache while a template is built, so the puzzle art must be cached before Register runs
 * for the templates to carry it.
 */
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Startup;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// Templates of the pooled board icons and glows ("BlockIcon", "BlockGlow", "SpecialGlow") built in code, for
/// a game without authored templates: each registers once with the object pool.
/// </summary>
public static class BoardIconPools
{
    /// <summary>Registers the pools that are missing; returns how many it added.</summary>
    public static int Register(ObjectPoolManager pools, int initialCount = 0)
    {
        ArgumentNullException.ThrowIfNull(pools);
        var added = 0;
        foreach (var name in new[] { BlockIconHandler.PoolName, BlockGlowHandler.PoolName, SpecialGlowHandler.PoolName })
        {
            // A pool already there is kept as it is; with all three present the call builds
            // nothing and returns 0.
            if (pools.Contains(name))
            {
                continue;
            }

            var template = CreateTemplate(name);
            if (pools.RegisterPool(name, template, initialCount))
            {
                added++;
            }

            // Runs whether or not the pool was added, so a refused template does not stay behind
            // as a live object.
            EngineObject.DestroyImmediate(template);
        }

        return added;
    }

    public static GameObject CreateTemplate(string poolName)
    {
        var root = new GameObject(poolName);
        switch (poolName)
        {
            case BlockIconHandler.PoolName:
                var iconObject = new GameObject("icon");
                iconObject.Transform.SetParent(root.Transform, worldPositionStays: false);
                var icon = iconObject.AddComponent<SpriteRenderer>();
                // Set here, the child's renderer is kept by the handler's later lookups, which
                // only fill a null icon.
                root.AddComponent<BlockIconHandler>().icon = icon;
                break;
            case BlockGlowHandler.PoolName:
                root.AddComponent<SpriteRenderer>().Sprite = Glow(PuzzleArt.BlockGlowSprite);
                root.AddComponent<BlockGlowHandler>();
                break;
            case SpecialGlowHandler.PoolName:
                root.AddComponent<SpriteRenderer>().Sprite = Glow(PuzzleArt.SpecialGlowSprite);
                var sparkles = new GameObject("particle");
                sparkles.Transform.SetParent(root.Transform, worldPositionStays: false);
                var particle = sparkles.AddComponent<ParticleSystem>();
                particle.StartLifetime = MinMaxFloat.Between(0.5f, 0.9f);
                particle.StartSpeed = MinMaxFloat.Between(0.2f, 0.5f);
                particle.StartSize = MinMaxFloat.Between(0.06f, 0.14f);
                particle.StartColor = MinMaxColor.Between(new Color(255, 240, 170), Color.White);
                // With lives of 0.5 to 0.9 seconds, 8 a second keeps about 4 to 7 sparkles alive
                // at once.
                particle.RateOverTime = 8f;
                particle.Shape = ParticleShapeType.Circle;
                particle.ShapeRadius = 0.4f;
                root.AddComponent<SpecialGlowHandler>().particle = particle;
                break;
            default:
                // A name added to Register's list needs its own case above, or Register stops here
                // with the earlier pools already added.
                throw new ArgumentOutOfRangeException(nameof(poolName), poolName, "Not a board icon pool.");
        }

        return root;
    }

    // The glow sprite when the puzzle art is in the cache; a template without it still pools.
    private static Engine.Sprites.Sprite? Glow(string name) => SpriteCacheHelper.Contains(name) ? SpriteCacheHelper.Get(name) : null;
}
