using Tolven.Engine;
using VornModule.QDSound;

namespace Tolven.Makeover;

/// <summary>
/// The game's decoration choice: the module's panel with the game's click sounds, each played before the
/// module's step whether or not that step then does anything. The panel is built in code and its parts are
/// wired after it is made, so the builder binds them by calling <see cref="OnCreated"/> once they are set; a copy
/// of the page wakes with its parts set and binds its own.
/// </summary>
public sealed class CustomUIHandler : MakeoverUIHandler
{
    private bool _bound;

    protected override void Awake()
    {
        if (selectButton is not null)
        {
            OnCreated();
        }
    }

    // The copy's buttons start without listeners: the flag copied from the built panel must not stand for bound.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _bound = false;
    }

    public override void OnCreated()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        base.OnCreated();
    }

    public override void OnClickSelectButton()
    {
        QDSoundHelper.Play("button_click", false, 1f);
        QDSoundHelper.Play("furniture_room", false, 1f);
        base.OnClickSelectButton();
    }

    public override void OnClickToggleItem(int index)
    {
        QDSoundHelper.Play("button_click2", false, 1f);
        base.OnClickToggleItem(index);
    }

    public override void OnClickCloseSelectUI()
    {
        QDSoundHelper.Play("button_click", false, 1f);
        base.OnClickCloseSelectUI();
    }

    public override Task RemoveDecorate()
    {
        QDSoundHelper.Play("clean_room", false, 1f);
        return base.RemoveDecorate();
    }
}
