/*
 * Plays one narration line: the typing sound starts, the panel turns on, and the key's text is
 * revealed over it. Init hides the panel until the next line.
 */
using Tolven.Engine.UI;
using VornModule.Dialogue;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.Dialogue;

/// <summary>The story's narration band: the text of a key revealed at 50 characters a second over its own panel.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomNarrationRoot : NarrationRoot
{
    public Image? imageBackground;

    public override void Init()
    {
        base.Init();
        imageBackground?.GameObject.SetActive(false);
    }

    public override async Task ShowNarration(string narration, CancellationToken token)
    {
        QDSoundHelper.Play(CustomSentenceRoot.TextSound, 0.3f);
        imageBackground?.GameObject.SetActive(true);
        await Reveal(textNarration!, narration, token);
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> RevealCore(Text textMesh, string key, CancellationToken token)
    {
        var shown = DialogueTexts.Get(key) ?? throw new InvalidOperationException("No text for the key " + key);
        // Timed by the shown text, not by its key as in CustomSentenceRoot: at 0.02 s each, 100
        // characters take 2 s.
        await TimedReveal.RunAsync(textMesh, shown, TimedReveal.SecondsPerKeyCharacter * shown.Length, token);
        return VornConstants.Success;
    }
}
