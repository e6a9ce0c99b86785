using System.Collections.Concurrent;
using Data;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Puzzle;

namespace Tolven.Art;

/// <summary>
/// A level's goal icons (and other board pictures) for the popups before the level, while the board's pictures
/// are not painted: each picture is painted on its own, at the board's size and padding, so it draws as the board's atlas
/// would draw it. Once the board's atlas is in the cache the icons come from it, and the ones painted alone
/// leave the GPU (their sprites stay valid; one drawn again is painted again).
/// </summary>
public static class GoalIconArt
{
    private static readonly Lazy<Dictionary<string, ArtRecipe>> s_recipes =
        new(static () => PuzzleArt.Recipes().ToDictionary(static r => r.Name, StringComparer.Ordinal), LazyThreadSafetyMode.ExecutionAndPublication);

    [ProcessWide("cache of atlases painted from constant recipes; rebuilt the same")]
    private static readonly ConcurrentDictionary<string, PaintedAtlas> s_alone = new(StringComparer.Ordinal);

    /// <summary>The picture of a goal; none when it has no painted picture.</summary>
    public static Sprite? Picture(MissionInfo record, PuzzleMission.MissionParamter? parameter)
    {
        if (PuzzleArt.IsInstalled())
        {
            EvictAlone();
            return PuzzleMissionTile.Picture(record, parameter);
        }

        return PuzzleMissionTile.PictureName(record, parameter) is { } name && Alone(name) is { } alone ? alone.Get(name) : null;
    }

    /// <summary>A picture of the board's atlas by name (a plain piece, say), for a screen that may open before any level; none when no recipe has the name.</summary>
    public static Sprite? Picture(string name)
    {
        if (PuzzleArt.IsInstalled())
        {
            EvictAlone();
            return Tolven.Startup.SpriteCacheHelper.Get(name);
        }

        return Alone(name)?.Get(name);
    }

    /// <summary>Paints the goal icons of <paramref name="level"/> on a worker, ahead of the popup that shows them; nothing where no frames are drawn.</summary>
    public static void WarmAhead(LevelData? level)
    {
        if (level?.missionInfo is not { Length: > 0 } goals || !EngineRuntime.TryGetCurrent(out var runtime) || !runtime.Renderer.DrawsFrames)
        {
            return;
        }

        var colorPotion = PuzzleMission.MissionParamter.ContainsColorPotion(level);
        var names = new List<string>(goals.Length);
        foreach (var goal in goals)
        {
            if (goal is not null && PuzzleMissionTile.PictureName(goal, PuzzleMission.MissionParamter.Create(goal, colorPotion)) is { } name)
            {
                names.Add(name);
            }
        }

        // Once the board's atlas is in the cache the icons come from it: those the level shown last did not hold are painted alone there.
        if (PuzzleArt.IsInstalled())
        {
            PuzzleArt.WarmPictures(names);
            return;
        }

        Task.Run(() =>
        {
            foreach (var name in names)
            {
                Alone(name)?.Warm();
            }
        }).Forget("GoalIconArt: painting a level's goal icons");
    }

    private static PaintedAtlas? Alone(string name) =>
        s_recipes.Value.TryGetValue(name, out var recipe)
            ? s_alone.GetOrAdd(name, static (n, r) => new PaintedAtlas("goal_" + n, () => [PuzzleArt.Source(r)]), recipe)
            : null;

    private static void EvictAlone()
    {
        if (s_alone.IsEmpty)
        {
            return;
        }

        foreach (var alone in s_alone.Values)
        {
            alone.Evict();
        }

        s_alone.Clear();
    }
}
