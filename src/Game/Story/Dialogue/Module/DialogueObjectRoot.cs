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
    /// <summary>Seconds per character of the typewriter at speed 1.</summary>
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
    /// Types <paramref name="text"/> into the component at a steady pace of game time, a tag and the character
    /// after it appearing together; the frame rate changes only how often the text is refreshed. A cancelled
    /// token shows the whole text at once.
    /// </summary>
    public virtual async Task TextAnimation(Text textMesh, string text, CancellationToken token, float textSpeed, bool fixText)
    {
        var timePerCharacter = SecondsPerCharacter / Math.Max(0.001f, textSpeed);
        var elapsed = 0.0;
        var index = 0;
        var length = text.Length;
        var clean = CleanText(text);
        while (index < length && !token.IsCancellationRequested)
        {
            var wanted = Math.Max(1, (int)Math.Floor((elapsed / timePerCharacter) + 1e-6));
            index = TypedLength(text, wanted);
            if (index >= length)
            {
                break;
            }

            textMesh.Value = Shown(text, index, clean, fixText);
            await Frame.NextAsync();
            elapsed += Time.DeltaTime;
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
            await Frame.NextAsync();
        }

        if (tween.IsActive)
        {
            tween.Complete();
        }
    }

    [GeneratedRegex("<[^>]+>|&nbsp;")]
    private static partial Regex TagPattern();
}
