/*
 * Shows a tutorial instruction in a box. Init empties and hides it; SetTutorial then places it,
 * fills it and starts the entrance animation. A tap on the done button goes through DialogueHelper
 * to the dialogue object on screen, as a call to its Next.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.Dialogue;
using VornPlatform;

namespace Tolven.Dialogue;

/// <summary>The tutorial's text box: a localized instruction placed anywhere, optionally with a done button.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomTutorialRoot : DialogueObjectRoot
{
    public CanvasGroup? canvasGroup;
    public Image? imageBackground;
    public Text? textSentence;

    /// <summary>The done button, shown only when the line asks for it.</summary>
    public GameObject? fakeButton;

    protected override void Awake()
    {
        base.Awake();
        if (fakeButton?.GetComponent<Button>() is { } button)
        {
            button.OnClick += OnClick;
        }
    }

    public override void Init()
    {
        imageBackground!.GameObject.SetActive(false);
        // SetTutorial only ever turns the button on, so without this a line that asks for none
        // would keep the previous line's.
        fakeButton?.SetActive(false);
        textSentence!.Value = string.Empty;
    }

    [Guarded]
    private int SetTutorialCore(string position, string sentence, string useDoneBtn)
    {
        Transform.LocalPosition = TutorialRoot.ParsePosition(position);
        imageBackground!.GameObject.SetActive(true);
        // The match is exact: "True" or an empty value leaves the button as Init set it.
        if (string.Equals(useDoneBtn, "true", StringComparison.Ordinal))
        {
            fakeButton?.SetActive(true);
        }

        // A key without text gives an empty box, where narration would throw.
        textSentence!.Value = DialogueTexts.Get(sentence) ?? string.Empty;
        ShowAnimation();
        return VornConstants.Success;
    }

    [Guarded]
    private int ShowAnimationCore()
    {
        var group = canvasGroup!;
        group.Alpha = 0f;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f).SetTarget(this);
        var panel = imageBackground!.Transform;
        panel.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        // OutBack overshoots full size briefly before settling at 1.
        panel.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetTarget(this);
        return VornConstants.Success;
    }

    /// <summary>The done button's tap.</summary>
    public void OnClick() => DialogueHelper.Instance.OnClickTutorialMask();
}
