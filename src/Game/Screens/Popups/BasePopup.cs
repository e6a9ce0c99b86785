using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>
/// A popup opened with a parameter record of type <typeparamref name="T"/>: each entry builds a fresh record
/// from the object the popup was opened with, and the close button clicks and closes with no value. The
/// popup's canvas draws through the main camera.
/// </summary>
/// <remarks>
/// The least of the shared popup base the common popups need; the status bars, popup parts and the other
/// popup helpers that share this base are not built here.
/// </remarks>
public abstract class BasePopup<T> : PopupHandler
    where T : IConfigurationParam<T>, new()
{
    public Canvas? canvas;

    /// <summary>The record of the current opening; none before the first entry.</summary>
    public T? param;

    protected override void Awake()
    {
        canvas ??= GameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.WorldCamera = Camera.Main;
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        var record = new T();
        record.SetParam(param);
        this.param = record;
    }

    public virtual void OnClickClose() => PopupSounds.ClickAndClose(null);
}
