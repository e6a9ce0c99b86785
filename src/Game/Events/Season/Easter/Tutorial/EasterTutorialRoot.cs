using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Dialogue;
using VornPlatform;

namespace SeasonEvent.Easter;

/// <summary>The Easter tutorial's text box: a localized sentence at a scripted position, with a button that goes on.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class EasterTutorialRoot : DialogueObjectRoot
{
    public Image? imageBackground;
    public Text? txtSentence;
    public Text? txtButton;

    /// <summary>Raised when the box's button is tapped; the reward table advances its tutorial on it.</summary>
    public Action? clickNextEvent;

    /// <summary>The box's button; its tap raises <see cref="clickNextEvent"/>.</summary>
    public Button? button;

    protected override void Awake()
    {
        base.Awake();
        if (button is not null)
        {
            button.OnClick += OnClick;
        }
    }

    public override void Init()
    {
        imageBackground!.Enabled = false;
        imageBackground.GameObject.SetActive(false);
        txtSentence!.Value = string.Empty;
    }

    /// <summary>Places the box at "x,y" (a point as decimal mark, whatever the device's format) and shows both texts.</summary>
    [Guarded]
    private int SetTutorialCore(string position, string sentence, string buttonText)
    {
        var parts = position.Split(',');
        var x = float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture);
        var y = float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture);
        Transform.LocalPosition = new Vector3(x, y, 0f);
        imageBackground!.GameObject.SetActive(true);
        imageBackground.Enabled = true;
        txtSentence!.Value = LocalizationHelper.GetStringOrKey(sentence);
        txtButton!.Value = LocalizationHelper.GetStringOrKey(buttonText);
        return VornConstants.Success;
    }

    public void OnClick() => clickNextEvent?.Invoke();
}
