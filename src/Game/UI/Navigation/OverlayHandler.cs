using Tolven.Engine;

namespace VornModule.Vicunel;

/// <summary>Base of every overlay: a view above pages and popups switched on and off by name; the hooks are empty here.</summary>
public abstract class OverlayHandler : Behaviour, IHandler
{
    public virtual void OnWillEnter(object? param)
    {
    }

    public virtual void OnDidEnter(object? param)
    {
    }

    public virtual void OnWillLeave()
    {
    }

    public virtual void OnDidLeave()
    {
    }
}
