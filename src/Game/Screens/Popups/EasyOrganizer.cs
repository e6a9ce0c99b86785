using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// An authoring aid on a popup template: records the popup's own component and the close and buy buttons
/// found under the fixed child paths "Form/Btn/Close" and "Form/Btn/Buy". The running game never calls it;
/// template checks do.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class EasyOrganizer : Behaviour
{
    public const string NoCloseButtonMessage = "close 버튼을 못 찾겠어요.";

    public Button? closeButton;
    public Button? buyButton;
    public PopupHandler? popupScript;
    public Camera? cam;
    public bool isNonParamPopup;
    public bool isNonClosePopup;
    public bool isBundlePopup;
    public IBasePopup? basePopup;
    public IBundlePopup? bundlePopup;

    [Guarded]
    private int SerializeComponentsCore()
    {
        foreach (var component in GameObject.GetComponents<Component>())
        {
            if (component is IBundlePopup bundle)
            {
                bundlePopup = bundle;
                isBundlePopup = true;
                buyButton = FindBuyButton();
            }

            if (component is IBasePopup popup)
            {
                basePopup = popup;
                isNonParamPopup = component is NonParamPopup;
                popupScript = component.GameObject.GetComponent<PopupHandler>();
                closeButton = FindCloseButton();
            }
        }

        return VornConstants.Success;
    }

    private Button? FindBuyButton() => bundlePopup is null ? null : Transform.Find("Form/Btn/Buy")?.GameObject.GetComponent<Button>();

    private Button? FindCloseButton()
    {
        var button = Transform.Find("Form/Btn/Close")?.GameObject.GetComponent<Button>();
        isNonClosePopup = button is null;
        if (button is null)
        {
            VornLogger.Log(NoCloseButtonMessage);
        }

        return button;
    }
}
