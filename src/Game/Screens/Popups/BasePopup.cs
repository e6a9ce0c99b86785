using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// Base of the popups opened with a parameter record of type <typeparamref name="T"/>: each entry fills a fresh
/// record (or its own cleared one, see <see cref="IReusedParam"/>) from the object the popup was opened with, its canvas is bound to the main camera when the popup is
/// made, and the close button clicks and closes the top popup with no value, releasing it.
/// </summary>
/// <remarks>
/// A value record is filled where it is kept, so what its <c>SetParam</c> wrote is what the popup reads. A record
/// whose <c>SetParam</c> throws keeps what it had filled, with a warning; the entry goes on.
/// </remarks>
[GuardedAs(GuardLayer.Module)]
public abstract partial class BasePopup<T> : PopupHandler, IBasePopup
    where T : IConfigurationParam<T>, new()
{
    public Canvas? canvas;

    /// <summary>The record of the current opening; the default before the first entry.</summary>
    public T? param;

    /// <summary>The canvas on the popup's own object, fetched again when the kept one was destroyed.</summary>
    public virtual Canvas? Canvas
    {
        get
        {
            if (!canvas.IsAlive())
            {
                canvas = GameObject.GetComponent<Canvas>();
            }

            return canvas;
        }
    }

    // The engine's creation step; popups with creation work of their own call this first.
    protected override void Awake() => OnCreated();

    /// <summary>Points the popup's canvas at the main camera, once, when the popup object is made.</summary>
    [Guarded]
    protected int OnCreatedCore()
    {
        var own = Canvas ?? throw new InvalidOperationException("BasePopup.OnCreated: the popup " + GameObject.Name + " has no canvas");
        own.WorldCamera = CommonCache.MainCamera;
        return VornConstants.Success;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);

        // A record that can be cleared is the popup's own from its last entry; any other is made anew.
        T record;
        if (this.param is IReusedParam kept)
        {
            kept.Clear();
            record = this.param;
        }
        else
        {
            record = new T();
        }

        this.param = record;
        Guard.Run(GuardLayer.Module, "BasePopup.OnWillEnter", (popup: this, given: param), static s => s.popup.FillParam(s.given));
    }

    // A kept record is filled again at each entry: a copy of the popup must not fill its source's.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        if (param is IReusedParam)
        {
            param = default;
        }
    }

    // Fills the record in its field, so a value record keeps what SetParam wrote even when it throws half-way.
    private void FillParam(object? given) => param!.SetParam(given);

    /// <summary>The standard close: the click, then the top popup closes with no value and is released.</summary>
    public virtual void OnClickClose() =>
        Guard.Run(GuardLayer.Module, "BasePopup.OnClickClose", 0, static _ => PopupSounds.ClickAndClose(null));
}
