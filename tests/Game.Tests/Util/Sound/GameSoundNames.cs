/*
 * Collects sound names into one sorted set, so that a test can play each of them and find the ones
 * that are missing. All passes the set through four collectors, which read the block tables by
 * reflection, play normal pieces with a recording callback, parse the alias JSON and search the
 * game's source text with regular expressions. Duplicates merge in the set.
 */
using System.Collections;
using System.Text.Json;
using System.Text.RegularExpressions;
using Data;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Puzzle;
using VornModule.Utility;

namespace Tolven.Game.Tests.Util.Sound;

/// <summary>
/// Every sound name the game can ask for: the block sound tables, the names the normal piece draws from, the
/// candidates of the shipped alias asset, and the names written in the game's code.
/// </summary>
public static partial class GameSoundNames
{
    public static SortedSet<string> All()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        FromBlockTables(names);
        FromNormalPieces(names);
        FromAliasAsset(names);
        FromCode(names);
        // The tables, the asset or the code may hold an empty name, which is no clip to look up,
        // so it is dropped once at the end.
        names.Remove(string.Empty);
        return names;
    }

    private static void FromBlockTables(SortedSet<string> names)
    {
        // Reflection finds a table by its shape, so a new public static dictionary is picked up
        // without a change here. Its values have to be string arrays, or the cast below throws.
        foreach (var field in typeof(BlockSound).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (field.GetValue(null) is IDictionary table)
            {
                foreach (var row in table.Values)
                {
                    names.UnionWith((string[])row!);
                }
            }
        }
    }

    // The normal piece picks a variant at random, so ask often enough to meet them all.
    private static void FromNormalPieces(SortedSet<string> names)
    {
        // The fixed seed makes the draws repeat from run to run, and the callback adds each name
        // to the set instead of playing it.
        var context = new PuzzleLevelContext(new SeededRandomSource(3)) { PlaySound = name => names.Add(name) };
        PuzzleLevelContext.MakeCurrent(context);
        for (var i = 0; i < 200; i++)
        {
            BlockSound.Play(BlockType.NORMAL, 0);
            BlockSound.Play();
        }
    }

    private static void FromAliasAsset(SortedSet<string> names)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoAssets.Folder, "Serialization", "SoundSelector.json")));
        foreach (var row in doc.RootElement.GetProperty("soundPairList").EnumerateArray())
        {
            foreach (var candidate in row.GetProperty("adjustmentList").EnumerateArray())
            {
                // A missing adjType leaves a default JsonElement, whose kind is Undefined. That
                // counts as a table sound, as do the number and the name of QD_SOUND; any other
                // type is skipped.
                var type = candidate.TryGetProperty("adjType", out var t) ? t : default;
                var fromTable = type.ValueKind is JsonValueKind.Undefined
                    || (type.ValueKind == JsonValueKind.Number && type.GetInt32() == (int)SoundSelector.AdjType.QD_SOUND)
                    || (type.ValueKind == JsonValueKind.String && type.GetString() == nameof(SoundSelector.AdjType.QD_SOUND));
                if (fromTable && candidate.TryGetProperty("qdSoundName", out var name))
                {
                    names.Add(name.GetString() ?? string.Empty);
                }
            }
        }
    }

    private static void FromCode(SortedSet<string> names)
    {
        // The source folder is found as a neighbour of the assets folder, so the walk needs the
        // repository's layout on disk.
        var src = Path.Combine(Path.GetDirectoryName(RepoAssets.Folder)!, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj also holds .cs files, which are not the game's own source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            var text = File.ReadAllText(file);
            foreach (Match m in Calls().Matches(text))
            {
                names.Add(m.Groups[1].Value);
            }

            // Music is picked by name into a field (the director's theme) before it is played.
            foreach (Match m in MusicLiterals().Matches(text))
            {
                names.Add(m.Groups[1].Value);
            }

            foreach (Match m in Constants().Matches(text))
            {
                names.Add(m.Groups[1].Value);
            }

            // Lists are read in two passes: the first takes the text between the brackets, the
            // second each quoted name inside it.
            foreach (Match m in Lists().Matches(text))
            {
                foreach (Match item in Literal().Matches(m.Groups[1].Value))
                {
                    names.Add(item.Groups[1].Value);
                }
            }
        }
    }

    /// <summary>
    /// Only a plain literal as the first argument is matched: PlaySound("swish") gives swish, but
    /// PlaySound(name) and a literal joined with + give nothing. A name built at run time has to
    /// come from another collector.
    /// </summary>
    [GeneratedRegex("""(?:QDSoundHelper\.(?:Play|PlayOnce|PlayBGM)|QDSound\.Instance\.(?:Play|PlayBGM)|PlaySound)\(\s*"([^"]*)"[,)]""")]
    private static partial Regex Calls();

    /// <summary>
    /// The constant's name must end in Sound, as in const string TapSound = "tap"; which would give
    /// tap.
    /// </summary>
    [GeneratedRegex("""const string \w*Sound\s*=\s*"([^"]*)";""")]
    private static partial Regex Constants();

    /// <summary>
    /// The bracket class also matches line breaks, so a list spread over several lines is taken
    /// whole, up to the first closing bracket.
    /// </summary>
    [GeneratedRegex("""\w*Sounds\s*=\s*\[([^\]]*)\]""")]
    private static partial Regex Lists();

    /// <summary>
    /// Matches a quoted bgm_ name anywhere in the code, but only with lower-case letters, digits
    /// and underscores, as in "bgm_main".
    /// </summary>
    [GeneratedRegex("\"(bgm_[a-z0-9_]+)\"")]
    private static partial Regex MusicLiterals();

    [GeneratedRegex("\"([^\"]*)\"")]
    private static partial Regex Literal();
}
