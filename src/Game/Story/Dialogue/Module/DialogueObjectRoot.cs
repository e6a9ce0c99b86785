using System.Numerics;
using System.Text.RegularExpressions;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace VornModule.Dialogue;

/// <summary>
/// Base of every view root of a dialogue object, with the shared animations: the background fade, the
/// character pop and the typewriter. All of them run on game time and stop early, at their end state, when
/// the step's token is cancelled.
/// </summary>
public abstract partial class DialogueObjectRoot : Behaviour
{
    /// <summary>Seconds per character of the typewriter's time limit at speed 1.</summary>
    public const float SecondsPerCharacter = 0.05f;

    /// <summary>Hides the rest of a typed text while keeping its layout, so lines do not re-wrap while typing.</summary>
    public const string HiddenColourTag = "<color=#00000000>";

    /// <summary>The slot row of masks and hands: slot n stands at (n − 1) × 1.2 − 3.6 units of this size.</summary>
    public const float SlotUnit = 100f;

    /// <summary>Puts the root into its empty state.</summary>
    public abstract void Init();

    public virtual void Sleep() => Init();

    public virtual async Task BackgroundAnimation(Image curtain, CancellationToken token)
    {
        var tween = Tweens.To(() => curtain.Color, c => curtain.Color = c, Color.Clear, 0.5f);
        await WaitTweenAsync(tween, token);
    }

    public virtual async Task CharacterAnimation(Image character, Vector3 scale, CancellationToken token)
    {
        var tween = character.Transform.TweenScale(scale, 0.2f);
        await WaitTweenAsync(tween, token);
    }

    /// <summary>
    /// Types <paramref name="text"/> into the component one character a frame (a tag and the character after it
    /// together), the first at once. The speed only stretches the time limit, which a text reaches only after
    /// its length in seconds, so at any usual frame rate a text of length L takes L - 1 frames whatever the
    /// speed. A cancelled token shows the whole text at once.
    /// </summary>
    public virtual async Task TextAnimation(Text textMesh, string text, CancellationToken token, float textSpeed, bool fixText)
    {
        var timePerCharacter = SecondsPerCharacter / Math.Max(0.001f, textSpeed);
        var length = text.Length;
        var duration = timePerCharacter * length;
        var clean = CleanText(text);
        var timer = 0f;
        var index = 0;
        var cleanIndex = 0;
        while (timer < duration)
        {
            timer += timePerCharacter * Time.DeltaTime;
            index++;
            if (index >= length)
            {
                break;
            }

            cleanIndex++;
            if (text[index - 1] == '<')
            {
                var close = text.IndexOf('>', index);
                index = close < 0 ? length : close + 1;
                if (index < length)
                {
                    index++;
                }
            }

            textMesh.SetValue(fixText && cleanIndex < clean.Length ? WithHiddenRest(text.AsSpan(0, index), clean, cleanIndex) : text.AsSpan(0, index));
            await Frame.Next();
            if (token.IsCancellationRequested)
            {
                break;
            }
        }

        textMesh.Value = text;
    }

    /// <summary>The text with its tags and non-breaking-space marks removed, trimmed.</summary>
    public static string CleanText(string text) => TagPattern().Replace(text, string.Empty).Trim();

    /// <summary>How many units of <paramref name="text"/> show once <paramref name="visible"/> visible characters are typed.</summary>
    public static int TypedLength(string text, int visible)
    {
        var index = 0;
        var count = 0;
        while (index < text.Length && count < visible)
        {
            index++;
            if (text[index - 1] == '<')
            {
                var close = text.IndexOf('>', index);
                index = close < 0 ? text.Length : close + 1;
                if (index < text.Length)
                {
                    index++;
                }
            }

            count++;
        }

        return index;
    }

    /// <summary>The first <paramref name="index"/> units, followed by the rest laid out invisibly when asked.</summary>
    public static string Shown(string text, int index, string clean, bool fixText) => new(ShownChars(text, index, clean, fixText));

    /// <summary>
    /// <see cref="Shown"/> written into a buffer the thread keeps, for <see cref="Text.SetValue"/>, which copies it at
    /// once: a reveal makes no text per character. Valid until the next call on the thread.
    /// </summary>
    public static ReadOnlySpan<char> ShownChars(string text, int index, string clean, bool fixText)
    {
        var shown = text.AsSpan(0, index);
        var typedClean = CleanLength(shown);
        return !fixText || typedClean >= clean.Length ? shown : WithHiddenRest(shown, clean, typedClean);
    }

    /// <summary>The length <see cref="CleanText"/> gives <paramref name="text"/>, worked out without making it.</summary>
    public static int CleanLength(ReadOnlySpan<char> text)
    {
        var count = 0;
        var leading = 0;
        var trailing = 0;
        var from = 0;
        foreach (var tag in TagPattern().EnumerateMatches(text))
        {
            Count(text[from..tag.Index]);
            from = tag.Index + tag.Length;
        }

        Count(text[from..]);
        return count == leading ? 0 : count - leading - trailing;

        void Count(ReadOnlySpan<char> part)
        {
            foreach (var c in part)
            {
                if (!char.IsWhiteSpace(c))
                {
                    trailing = 0;
                }
                else
                {
                    trailing++;
                    if (count == leading)
                    {
                        leading++;
                    }
                }

                count++;
            }
        }
    }

    // The typed units, then the clean text from cleanIndex in the hidden colour, in the thread's kept buffer.
    private static ReadOnlySpan<char> WithHiddenRest(ReadOnlySpan<char> typed, string clean, int cleanIndex)
    {
        const string Close = "</color>";
        var rest = clean.AsSpan(cleanIndex);
        var length = typed.Length + HiddenColourTag.Length + rest.Length + Close.Length;
        if (t_shown is null || t_shown.Length < length)
        {
            t_shown = new char[Math.Max(256, length * 2)];
        }

        var into = t_shown.AsSpan();
        typed.CopyTo(into);
        HiddenColourTag.CopyTo(into[typed.Length..]);
        rest.CopyTo(into[(typed.Length + HiddenColourTag.Length)..]);
        Close.CopyTo(into[(length - Close.Length)..]);
        return into[..length];
    }

    [ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static char[]? t_shown;

    /// <summary>The local x of slot <paramref name="n"/> on the row.</summary>
    public static float SlotX(int n) => (((n - 1) * 1.2f) - 3.6f) * SlotUnit;

    /// <summary>Waits, a frame at a time, until the tween ends or the token is cancelled, then completes it.</summary>
    protected static async Task WaitTweenAsync(Tween tween, CancellationToken token)
    {
        while (tween.IsActive && !tween.IsComplete && !token.IsCancellationRequested)
        {
            await Frame.Next();
        }

        if (tween.IsActive)
        {
            tween.Complete();
        }
    }

    [GeneratedRegex("<[^>]+>|&nbsp;")]
    private static partial Regex TagPattern();
}
