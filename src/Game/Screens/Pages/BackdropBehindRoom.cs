using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Makeover;

namespace Tolven.Pages;

/// <summary>
/// The main page's backdrop (<see cref="RoomBackdrop"/>) is what the page shows while no makeover room is on it;
/// under a room it would only be drawn and hidden: it is left undrawn while the page's room fills the page.
/// </summary>
public sealed class BackdropBehindRoom : Behaviour
{
    private Image? _image;
    private MakeoverRoomView? _room;

    protected override void OnEnable()
    {
        // Found on every activation: on a copy of the page, the template's own parts are not this page's.
        _image = GetComponent<Image>();
        _room = null;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_image is null)
        {
            return;
        }

        // The page's room view may be added after this backdrop: looked for until found.
        _room ??= Transform.Parent?.GameObject.GetComponent<MakeoverRoomView>();
        var hidden = _room is { FillsPage: true };
        if (_image.Enabled == hidden)
        {
            _image.Enabled = !hidden;
        }
    }
}
