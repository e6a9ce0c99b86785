/*
 * Types its text through the base typewriter, which writes the whole narration at once on
 * cancellation.
 */
using Tolven.Engine.UI;

namespace VornModule.Dialogue;

/// <summary>A narrator's line, typed.</summary>
public class NarrationRoot : DialogueObjectRoot
{
    public Text? textNarration;
    public float textSpeed = 1f;
    /// <summary>
    /// When true, the untyped rest is laid out transparently, so words do not jump between lines.
    /// </summary>
    public bool fixText = true;

    public override void Init() => textNarration!.Value = string.Empty;

    public virtual Task ShowNarration(string narration, CancellationToken token) =>
        TextAnimation(textNarration!, narration, token, textSpeed, fixText);
}
