using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.Dialogue;

namespace Tolven.Dialogue;

/// <summary>
/// Reveals a shown text evenly over a duration of game time, its layout fixed from the start; each step is written
/// into the label's own kept characters, so a reveal makes no text per character.
/// </summary>
internal static class TimedReveal
{
    public const float SecondsPerKeyCharacter = 0.02f;

    public static async Task RunAsync(Text textMesh, string text, float duration, CancellationToken token)
    {
        var clean = DialogueObjectRoot.CleanText(text);
        var elapsed = 0.0;
        var shown = -1;
        while (elapsed < duration && !token.IsCancellationRequested && clean.Length > 0)
        {
            // The text changes only when another character comes into view.
            var visible = (int)Math.Floor(clean.Length * elapsed / duration);
            if (visible != shown)
            {
                textMesh.SetValue(DialogueObjectRoot.ShownChars(text, DialogueObjectRoot.TypedLength(text, visible), clean, fixText: true));
                shown = visible;
            }

            await Frame.Next();
            elapsed += Time.DeltaTime;
        }

        textMesh.Value = text;
    }
}
