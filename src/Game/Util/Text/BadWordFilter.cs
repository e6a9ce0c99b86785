using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tolven.Engine.Content;
using VornPlatform;

/// <summary>
/// Tells whether a player's text holds a listed bad word. A word is a whole run of letters, combining marks and
/// digits of any script ("héllo" is one word, an underscore or a blank ends one); each run, lower-cased, is
/// looked up whole. Words of the allow list pass even when the block list names them. Blank lines of a list
/// (a line end after its last word included) match nothing. The checked text is never logged: it is a
/// player's own writing.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class BadWordFilter
{
    public const string BlacklistResource = "profanity-blacklist.txt";
    public const string WhitelistResource = "profanity-whitelist.txt";

    // Runs no longer than this are lower-cased on the stack; longer ones borrow a pooled buffer.
    private const int StackRun = 128;

    private static readonly Regex s_lines = new("\r\n|\r|\n", RegexOptions.Compiled);

    private static bool isInitialized;
    private static Lists s_lists = Lists.Empty;

    public static IReadOnlyCollection<string> CensoredWords => s_lists.Censored;

    public static IReadOnlyCollection<string> OKWords => s_lists.Ok;

    [Guarded]
    private static bool IsContainBadWordCore(string text)
    {
        if (!isInitialized && Initialize() != VornConstants.Success)
        {
            return false;
        }

        var lists = s_lists;
        if (lists.Censored.Count == 0 || string.IsNullOrEmpty(text))
        {
            return false;
        }

        var span = text.AsSpan();
        var start = -1;
        var i = 0;
        while (i < span.Length)
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out var width);
            if (IsWordRune(rune))
            {
                if (start < 0)
                {
                    start = i;
                }
            }
            else if (start >= 0)
            {
                if (IsListed(lists, span[start..i]))
                {
                    return true;
                }

                start = -1;
            }

            i += width;
        }

        return start >= 0 && IsListed(lists, span[start..]);
    }

    [Guarded(GuardedAccess.Private)]
    private static int InitializeCore()
    {
        var black = Resources.LoadText(BlacklistResource) ?? throw new FileNotFoundException("Missing word list", BlacklistResource);
        var white = Resources.LoadText(WhitelistResource) ?? throw new FileNotFoundException("Missing word list", WhitelistResource);
        s_lists = new Lists(Split(black), Split(white));
        isInitialized = true;
        return VornConstants.Success;
    }

    static BadWordFilter() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState()
    {
        isInitialized = false;
        s_lists = Lists.Empty;
    }

    /// <summary>Letters, combining marks (so a decomposed "é" stays inside its word) and decimal digits.</summary>
    private static bool IsWordRune(Rune rune)
    {
        if (Rune.IsLetterOrDigit(rune))
        {
            return true;
        }

        var category = Rune.GetUnicodeCategory(rune);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    private static bool IsListed(Lists lists, ReadOnlySpan<char> word)
    {
        // A run longer than every listed word cannot be one (lower-casing keeps the length).
        if (word.Length > lists.Longest)
        {
            return false;
        }

        char[]? rented = null;
        var buffer = word.Length <= StackRun ? stackalloc char[StackRun] : (rented = ArrayPool<char>.Shared.Rent(word.Length));
        try
        {
            var lower = buffer[..word.Length];

            // Invariant, not the device's culture: a Turkish device would lower "I" to a dotless "ı" and miss listed words.
            word.ToLowerInvariant(lower);
            return lists.CensoredLookup.Contains(lower) && !lists.OkLookup.Contains(lower);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<char>.Shared.Return(rented);
            }
        }
    }

    // Entries stand as written (the lists keep their words in lower case); blank lines are no words.
    private static HashSet<string> Split(string text) =>
        new(s_lines.Split(text).Where(static l => !string.IsNullOrWhiteSpace(l)), StringComparer.Ordinal);

    private sealed class Lists
    {
        public static readonly Lists Empty = new(new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));

        public Lists(HashSet<string> censored, HashSet<string> ok)
        {
            Censored = censored;
            Ok = ok;
            CensoredLookup = censored.GetAlternateLookup<ReadOnlySpan<char>>();
            OkLookup = ok.GetAlternateLookup<ReadOnlySpan<char>>();
            Longest = censored.Count == 0 ? 0 : censored.Max(static w => w.Length);
        }

        public HashSet<string> Censored { get; }

        public HashSet<string> Ok { get; }

        public HashSet<string>.AlternateLookup<ReadOnlySpan<char>> CensoredLookup { get; }

        public HashSet<string>.AlternateLookup<ReadOnlySpan<char>> OkLookup { get; }

        public int Longest { get; }
    }
}
