using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Tools;

namespace VornModule.CheatPad;

/// <summary>
/// The "Cheat" tab: one button per marked operation of the screens on show, taken when the tab is shown and
/// handed back when it is hidden, so it always lists the screens of the moment it opened.
/// </summary>
public sealed class CheatView : Behaviour
{
    public RectTransform? cheatParent;
    public List<CheatPadButton> buttons = [];

    protected override void OnEnable()
    {
        if (cheatParent is null)
        {
            return;
        }

        foreach (var info in CheatManager.Instance.GetCheatInfos())
        {
            if (CheatPadTemplates.GetItem(CheatPadView.ButtonTemplateName, cheatParent)?.GetComponent<CheatPadButton>() is not { } button)
            {
                continue;
            }

            button.Initialize(info);
            buttons.Add(button);
        }
    }

    protected override void OnDisable()
    {
        foreach (var button in buttons)
        {
            button.button?.RemoveAllListeners();
            CheatPadTemplates.Abandon(button.GameObject);
        }

        buttons.Clear();
    }
}
