using Tolven.Engine.UI;

namespace Tolven.Popups;

/// <summary>A parameterless popup that only informs: it builds no parameter record, and its close and OK buttons both close it.</summary>
public abstract class InfoPopup : NonParamPopup
{
    public Button? closeButton;
    public Button? okButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        okButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
    }

    public override void OnWillLeave()
    {
    }
}
