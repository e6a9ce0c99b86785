/*
 * Hashes strings, wraps log text in a shared prefix and postfix, and expands number queries. A
 * query is split on commas, and each segment is tried as a number, then as a range through
 * TryRange. A segment that fails both is logged and skipped, so later ones still yield.
 */
using System.Globalization;
using Tolven.Engine.Diagnostics;
using VornModule.Core;
using VornPlatform;

namespace VornModule.Utility;

[GuardedAs(GuardLayer.Module)]
public static partial class StringExtension
{
    /// <summary>djb2 over the UTF-16 code units, wrapping modulo 2^64.</summary>
    [Guarded]
    private static ulong HashCore(this string str)
    {
        ulong hash = 5381;
        foreach (var unit in str)
        {
            // One unit "a" gives 5381 * 33 + 97 = 177670.
            hash = unchecked((hash * 33) + unit);
        }

        return hash;
    }

    /// <summary>Colouring is switched off, so the text comes back as it is.</summary>
    [Guarded]
    private static string ColorCore(this string str, DebugColor color) => str;

    [Guarded]
    private static string WrapLogCore(this string str, bool clearFixes)
    {
        // Built before the reset, so this text still carries the current prefix and postfix.
        var text = (GlobalLogWrapper.Prefix ?? "") + str + (GlobalLogWrapper.Postfix ?? "");
        if (clearFixes)
        {
            GlobalLogWrapper.Reset();
        }

        return text;
    }

    /// <summary>
    /// Numbers and ranges such as "1-3,7,9-" (an open end takes min or max). Lazy: it parses, and logs segments it
    /// cannot read, each time it is walked.
    /// </summary>
    public static IEnumerable<int> QueryToIndices(this string query, int min, int max)
    {
        foreach (var segment in query.Split(','))
        {
            if (string.IsNullOrEmpty(segment))
            {
                continue;
            }

            // A plain number is yielded as it stands, without a check against min and max.
            if (TryParse(segment, out var single))
            {
                yield return single;
                continue;
            }

            if (!TryRange(segment, min, max, out var lower, out var upper))
            {
                EngineLog.Info(segment + "은 변환할 수 없습니다.");
                continue;
            }

            // Stopping on equality rather than testing i <= upper lets a range end at int.MaxValue
            // without i wrapping round and the loop running on. It relies on TryRange having
            // refused upper < lower.
            for (var i = lower; ; i++)
            {
                yield return i;
                if (i == upper)
                {
                    break;
                }
            }
        }
    }

    private static bool TryRange(string segment, int min, int max, out int lower, out int upper)
    {
        // An empty side keeps its default: "9-" with max 12 gives 9 to 12.
        lower = min;
        upper = max;
        var parts = segment.Split('-');
        if (parts.Length != 2)
        {
            EngineLog.Info("나눠진 부분이 하이픈으로 연결되어 있지 않습니다: " + segment);
            return false;
        }

        if (parts[0].Length > 0 && !TryParse(parts[0], out lower))
        {
            EngineLog.Info("하이픈 앞을 숫자로 변환할 수 없습니다: " + segment + " -> " + parts[0]);
            return false;
        }

        if (parts[1].Length > 0 && !TryParse(parts[1], out upper))
        {
            EngineLog.Info("하이픈 뒤를 숫자로 변환할 수 없습니다: " + segment + " -> " + parts[1]);
            return false;
        }

        // Equal ends pass, so "4-4" yields 4 once.
        if (upper < lower)
        {
            EngineLog.Info("시작 숫자가 뒤 숫자보다 큽니다. " + segment);
            return false;
        }

        return true;
    }

    private static bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
