using System.Runtime.InteropServices;
using Data;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The sound effects of the piece and layer kinds. Asking for the n-th sound of a kind queues its name; the
/// level controller's flush at the start of each frame plays every queued name once, so a blast of thirty
/// pieces of a kind sounds once. The queue lives in the current <see cref="PuzzleLevelContext"/>.
/// </summary>
public static class BlockSound
{
    public static readonly IReadOnlyDictionary<BlockSinker, string[]> sinkerSoundName = new Dictionary<BlockSinker, string[]>
    {
        [BlockSinker.SINKER] = ["sinker"],
        [BlockSinker.BIGSINKER] = ["sinker"],
    };

    public static readonly IReadOnlyDictionary<BlockType, string[]> blockTypeSoundName = new Dictionary<BlockType, string[]>
    {
        [BlockType.NORMAL] = ["block"],
        [BlockType.ROCKET] = ["rocketicecollection", "rocketicepang", "rocketiceshoot"],
    };

    public static readonly IReadOnlyDictionary<BlockItem, string[]> itemSoundName = new Dictionary<BlockItem, string[]>
    {
        [BlockItem.COL] = ["firerocket"],
        [BlockItem.ROW] = ["firerocket"],
        [BlockItem.BOMB] = ["bomb"],
        [BlockItem.POP] = ["crystal"],
        [BlockItem.COLROW] = ["firerocket"],
        [BlockItem.BIGCOLROW] = ["bigfirerocket"],
        [BlockItem.BIGBOMB] = ["firerocket", "bomb"],
        [BlockItem.EXTENDCOLROW] = [""],
        [BlockItem.EXTENDBOMB] = [""],
        [BlockItem.BIGPOP] = ["super_ceilingfan"],
    };

    public static readonly IReadOnlyDictionary<LayerType, string[]> layerSoundName = new Dictionary<LayerType, string[]>
    {
        [LayerType.BUBBLE] = ["bubble"],
        [LayerType.CAGE] = ["cage"],
    };

    public static readonly IReadOnlyDictionary<BlockBlocker, string[]> blockerSoundName = new Dictionary<BlockBlocker, string[]>
    {
        [BlockBlocker.NORMAL] = ["cushion"],
        [BlockBlocker.SWITCHING_CLOSE] = ["acorn"],
        [BlockBlocker.SWITCHING_OPEN] = ["acorn", "cherry_match"],
        [BlockBlocker.COLOR_CHANGE] = ["moodlight_color", "moodlight_match"],
        [BlockBlocker.NORMAL_COLORED] = ["cushion"],
        [BlockBlocker.FIXED_COLORED] = ["parcel1"],
        [BlockBlocker.BIG_COLORED] = [""],
        [BlockBlocker.BLOCKER_TO_SPECIAL] = [""],
        [BlockBlocker.SPECIAL_HIT] = ["slush_break"],
        [BlockBlocker.VIRUS] = ["smoke_create", "smoke_destroy"],
        [BlockBlocker.FIXED_SPECIAL_HIT] = ["ring"],
        [BlockBlocker.FIXED_DUBLE_HIT] = ["airUP", "airDown", "airGet"],
        [BlockBlocker.RECTANGLE] = ["mugleg_earn", "mugleg"],
        [BlockBlocker.FIXED_LIFE3] = ["parcel1", "parcel2", "parcel3"],
        [BlockBlocker.BIG_SPECIAL_HIT] = ["birdcage_match", "birdcage_destroy", "parrot"],
        [BlockBlocker.LIFE4] = ["line"],
        [BlockBlocker.BIG_MULTI_HIT] = ["book_match", "box"],
        [BlockBlocker.FIXED_COLLECTER] = ["camera_flash"],
        [BlockBlocker.BLOCKER_SPAWNER] = ["chocoballbox", "chocoballarrive"],
        [BlockBlocker.BUBBLE_SPAWNER] = ["handwasher_match", "handwasher_make", "handwasher_off"],
        [BlockBlocker.CHAIN] = ["donutboard", "acorn", "toyairplane"],
        [BlockBlocker.CHAIN_DESTROY] = ["grass", "grass"],
        [BlockBlocker.SHIFTEL] = ["slush_break"],
        [BlockBlocker.LIFE2] = ["fish_create", "fishbowl_earn"],
        [BlockBlocker.DUBLE_HIT] = ["oven_break", "oven_on"],
        [BlockBlocker.LIFE3] = ["horse"],
        [BlockBlocker.CHAIN_COLLECTER] = ["accordion_match", "accordian_break"],
        [BlockBlocker.UNFIXED_TO_FIXED] = ["easel_break", "easel_match"],
        [BlockBlocker.BIG_MULTICOLORED] = ["closet_match", "box"],
        [BlockBlocker.FIXED_TO_UNFIXED] = ["paperstar_match", "paperstar_earn"],
    };

    // The three variants of the normal piece's sound, made once so queueing builds no text.
    private static readonly string[] s_normalVariants = ["block1", "block2", "block3"];

    public static void Play(BlockSinker item, int index) => Queue(sinkerSoundName, item, index, "BlockSinker");

    public static void Play(BlockItem item, int index) => Queue(itemSoundName, item, index, "BlockItem");

    public static void Play(LayerType item, int index) => Queue(layerSoundName, item, index, "LayerType");

    public static void Play(BlockBlocker item, int index) => Queue(blockerSoundName, item, index, "BlockBlocker");

    /// <summary>Queues the index-th sound of a piece type; a normal piece's sound takes one of three variants at random.</summary>
    public static void Play(BlockType item, int index)
    {
        if (item != BlockType.NORMAL)
        {
            Queue(blockTypeSoundName, item, index, "BlockType");
            return;
        }

        if (Name(blockTypeSoundName, item, index, "BlockType") is null)
        {
            return;
        }

        var context = PuzzleLevelContext.Current;
        context.SoundPlayList.Add(s_normalVariants[context.Random.Range(1, 4) - 1]);
    }

    /// <summary>
    /// The flush: plays each queued name once, in the order first queued, and empties the queue. When a play
    /// fails the rest waits, and the de-duplicated queue is played again from its start at the next flush.
    /// </summary>
    public static void Play()
    {
        var context = PuzzleLevelContext.Current;
        var list = context.SoundPlayList;
        if (list.Count == 0)
        {
            return;
        }

        Distinct(list);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                context.PlaySound(list[i]);
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("BlockSound.Play failed, the queue is kept for the next frame: " + e);
            return;
        }

        list.Clear();
    }

    /// <summary>The names waiting for the next flush (a copy).</summary>
    public static string[] Queued() => PuzzleLevelContext.Current.SoundPlayList.ToArray();

    private static void Queue<TKind>(IReadOnlyDictionary<TKind, string[]> table, TKind kind, int index, string form)
        where TKind : struct, Enum
    {
        if (Name(table, kind, index, form) is { } name)
        {
            PuzzleLevelContext.Current.SoundPlayList.Add(name);
        }
    }

    private static string? Name<TKind>(IReadOnlyDictionary<TKind, string[]> table, TKind kind, int index, string form)
        where TKind : struct, Enum
    {
        if (!table.TryGetValue(kind, out var names))
        {
            return null;
        }

        if ((uint)index >= (uint)names.Length)
        {
            VornLogger.LogWarning("BlockSound.Play(" + form + " " + kind + ", " + index + "): no sound at that index");
            return null;
        }

        return names[index].Length == 0 ? null : names[index];
    }

    // Keeps each name at its first position, in place. A frame queues a handful of names, mostly the same few
    // again, so each is looked for among the names kept so far (ordinal, as the table's names are compared).
    private static void Distinct(List<string> list)
    {
        var names = CollectionsMarshal.AsSpan(list);
        var write = 0;
        for (var read = 0; read < names.Length; read++)
        {
            var name = names[read];
            if (!Kept(names[..write], name))
            {
                names[write++] = name;
            }
        }

        list.RemoveRange(write, list.Count - write);
    }

    private static bool Kept(ReadOnlySpan<string> kept, string name)
    {
        foreach (var k in kept)
        {
            if (string.Equals(k, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
