using System.Text.RegularExpressions;
using Tolven.Engine.Content;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// Tells whether a player's text holds a listed bad word: each run of ASCII letters and digits, lower-cased,
/// is looked up whole. Words of the allow list pass even when the block list names them.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class BadWordFilter
{
    public const string BlacklistResource = "profanity-blacklist.txt";
    public const string WhitelistResource = "profanity-whitelist.txt";

    private static readonly Regex s_lines = new("\r\n|\r|\n", RegexOptions.Compiled);
    private static readonly Regex s_words = new("([a-zA-Z0-9]*)", RegexOptions.Compiled);

    private static bool isInitialized;
    private static HashSet<string> s_censored = new(StringComparer.Ordinal);
    private static HashSet<string> s_ok = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> CensoredWords => s_censored;

    public static IReadOnlyCollection<string> OKWords => s_ok;

    [Guarded]
    private static bool IsContainBadWordCore(string text)
    {
        if (!isInitialized && Initialize() != VornConstants.Success)
        {
            return false;
        }

        foreach (Match match in s_words.Matches(text ?? string.Empty))
        {
            if (match.Length == 0)
            {
                continue;
            }

            var word = match.Value.ToLowerInvariant();
            var bad = s_censored.Contains(word) && !s_ok.Contains(word);
            Debugger.Log(LogLevel.Log, string.Format("{0} {1}", word, bad));
            if (bad)
            {
                return true;
            }
        }

        return false;
    }

    [Guarded(GuardedAccess.Private)]
    private static int InitializeCore()
    {
        var black = Resources.LoadText(BlacklistResource) ?? throw new FileNotFoundException("Missing word list", BlacklistResource);
        var white = Resources.LoadText(WhitelistResource) ?? throw new FileNotFoundException("Missing word list", WhitelistResource);
        s_censored = Split(black);
        s_ok = Split(white);
        isInitialized = true;
        return VornConstants.Success;
    }

    static BadWordFilter() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState()
    {
        isInitialized = false;
        s_censored = new HashSet<string>(StringComparer.Ordinal);
        s_ok = new HashSet<string>(StringComparer.Ordinal);
    }

    // Entries stand as written: the lists keep their words in lower case.
    private static HashSet<string> Split(string text) => new(s_lines.Split(text).Where(static l => l.Length > 0), StringComparer.Ordinal);
}
