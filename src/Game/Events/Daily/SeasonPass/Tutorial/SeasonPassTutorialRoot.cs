using System.Globalization;
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Dialogue;
using VornPlatform;

namespace SeasonPass;

/// <summary>The season pass tutorial's speech box: a localized sentence at a scripted place; a tap on it may go on.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class SeasonPassTutorialRoot : DialogueObjectRoot
{
    public const string DefaultName = "Tutorial_1";

    public Image? imageBackground;
    public Text? textSentence;

    /// <summary>The box's own button (the whole box).</summary>
    public Button? button;

    /// <summary>The box's Next button, shown on a line that waits for the box's own tap.</summary>
    public Button? nextButton;

    /// <summary>Raised by a tap on the box; the table popup goes on with the script unless a highlight waits for its tap.</summary>
    public Action? clickNextEvent;

    protected override void Awake()
    {
        base.Awake();
        if (button is not null)
        {
            button.OnClick += OnClick;
        }

        if (nextButton is not null)
        {
            nextButton.OnClick += OnClick;
        }
    }

    public override void Init()
    {
        imageBackground!.GameObject.SetActive(false);
        textSentence!.Value = string.Empty;
        ShowNext(false);
    }

    /// <summary>Shows the Next button (a line that waits for the box's tap) or hides it (a highlight takes the tap).</summary>
    public void ShowNext(bool shown) => nextButton?.GameObject.SetActive(shown);

    /// <summary>Places the box at "x,y" (a point is the decimal mark whatever the device's language) and shows the sentence.</summary>
    [Guarded]
    private int SetTutorialCore(string position, string sentence)
    {
        var parts = position.Split(',');
        var x = float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture);
        var y = float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture);
        Transform.LocalPosition = new Vector3(x, y, 0f);
        imageBackground!.GameObject.SetActive(true);
        textSentence!.Value = LocalizationHelper.GetStringOrKey(sentence);
        return VornConstants.Success;
    }

    public void OnClick() => clickNextEvent?.Invoke();
}
