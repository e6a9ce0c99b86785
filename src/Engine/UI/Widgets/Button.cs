using Tolven.Engine.UI.Events;

namespace Tolven.Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public event Action? OnClick;

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Drops every listener of <see cref="OnClick"/>.</summary>
    public void RemoveAllListeners() => OnClick = null;

    /// <summary>Whether any handler listens to <see cref="OnClick"/>.</summary>
    public bool HasListeners => OnClick is not null;

    /// <summary>Clicks the button from code, under the same conditions as the pointer.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnClick?.Invoke();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);

        // A copy starts with no listeners, as one built fresh would.
        OnClick = null;
    }
}
