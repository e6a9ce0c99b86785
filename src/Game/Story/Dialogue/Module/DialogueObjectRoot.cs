using System.Numerics;
using System.Text;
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

            textMesh.Value = fixText && cleanIndex < clean.Length
                ? new StringBuilder(text, 0, index, length + HiddenColourTag.Length + 8).Append(HiddenColourTag).Append(clean, cleanIndex, clean.Length - cleanIndex).Append("</color>").ToString()
                : text[..index];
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
    public static string Shown(string text, int index, string clean, bool fixText)
    {
        var shown = text[..index];
        var typedClean = CleanText(shown).Length;
        if (!fixText || typedClean >= clean.Length)
        {
            return shown;
        }

        return new StringBuilder(shown).Append(HiddenColourTag).Append(clean, typedClean, clean.Length - typedClean).Append("</color>").ToString();
    }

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
