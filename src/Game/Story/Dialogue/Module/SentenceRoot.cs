/*
 * Drives a speech panel in two steps: SetSentence opens it empty, then ShowSentence types into it
 * without activating the panel itself.
 */
using Tolven.Engine.UI;

namespace VornModule.Dialogue;

/// <summary>The speech panel with its typed sentence.</summary>
public class SentenceRoot : DialogueObjectRoot
{
    public Image? imageBackground;
    public Text? textSentence;
    public float textSpeed = 1f;
    public bool fixText = true;

    public override void Init()
    {
        imageBackground!.GameObject.SetActive(false);
        textSentence!.Value = string.Empty;
    }

    public virtual void SetSentence()
    {
        imageBackground!.GameObject.SetActive(true);
        // Emptied here because TalkCommand awaits the character's entrance before typing, and the
        // previous sentence would otherwise stay visible meanwhile.
        textSentence!.Value = string.Empty;
    }

    public virtual Task ShowSentence(string sentence, CancellationToken token) =>
        TextAnimation(textSentence!, sentence, token, textSpeed, fixText);
}
