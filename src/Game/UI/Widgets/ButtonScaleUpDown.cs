using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI.Events;
using VornPlatform.Diagnostics;

namespace Tolven.UI;

/// <summary>
/// Grows a button at once (no tween) while a press that began on it is held, and follows the finger off and
/// back on: sliding off a held button puts it back to rest, sliding back grows it again.
/// </summary>
public sealed class ButtonScaleUpDown : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The object scaled; the component's own when not set.</summary>
    public Transform? target;

    /// <summary>The pressed scale as a multiple of the rest scale.</summary>
    public float scaleFactor = 1.1f;

    /// <summary>The rest scale, taken when the component is made.</summary>
    public Vector3 originScale;

    /// <summary>Set while a press that began on this button is held.</summary>
    public bool isClick;

    protected override void Awake()
    {
        try
        {
            isClick = false;
            target ??= Transform;
            originScale = target.LocalScale;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("ButtonScaleUpDown.OnCreated: " + e.Message);
        }
    }

    /// <summary>The pressed scale; also called when a press begins on the object's collider.</summary>
    public void OnPressed()
    {
        if (target is not null)
        {
            target.LocalScale = originScale * scaleFactor;
        }
    }

    /// <summary>The rest scale; also called when a press on the object's collider ends.</summary>
    public void OnReleased()
    {
        if (target is not null)
        {
            target.LocalScale = originScale;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isClick = true;
        OnPressed();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isClick = false;
        OnReleased();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isClick)
        {
            OnPressed();
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isClick)
        {
            OnReleased();
        }
    }
}
