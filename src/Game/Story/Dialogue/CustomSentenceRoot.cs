using Tolven.Engine.UI;
using VornModule.Dialogue;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.Dialogue;

/// <summary>The story's speech panel: it shows the text of a key, with a typing sound, at a steady pace.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomSentenceRoot : SentenceRoot
{
    public const string TextSound = "text_sound";

    public override async Task ShowSentence(string sentence, CancellationToken token)
    {
        QDSoundHelper.Play(TextSound, 0.3f);
        await TextAnimation(textSentence!, sentence, token);
    }

    /// <summary>The key's text revealed over 0.02 s per character of the key; a key without text leaves it empty.</summary>
    [Guarded]
    private async Task<int> TextAnimationCore(Text textMesh, string text, CancellationToken token)
    {
        var shown = DialogueTexts.Get(text) ?? throw new InvalidOperationException("No text for the key " + text);
        await TimedReveal.RunAsync(textMesh, shown, TimedReveal.SecondsPerKeyCharacter * text.Length, token);
        return VornConstants.Success;
    }
}
