using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Makeover;

namespace Tolven.Pages;

/// <summary>
/// The main page's painted room is what the page shows while no makeover room is on it. Under a room it would
/// be drawn and hidden, and its screen-sized pictures would sit on the GPU for nothing: it is left undrawn
/// while the page's room fills the page, and the GPU's copy it sent is let go when a room covers it.
/// </summary>
public sealed class BackdropBehindRoom : Behaviour
{
    private Image? _image;
    private MakeoverRoomView? _room;

    // Whether this backdrop was drawn in the frame before: only then is the GPU's copy its own to let go.
    private bool _drawn;

    protected override void OnEnable()
    {
        // Found on every activation: on a copy of the page, the template's own parts are not this page's.
        _image = GetComponent<Image>();
        _room = null;
        _drawn = false;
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
            if (hidden && _drawn)
            {
                MainPageArt.EvictRooms();
            }
        }

        _drawn = !hidden;
    }
}
