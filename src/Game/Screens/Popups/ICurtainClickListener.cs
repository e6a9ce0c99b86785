namespace Tolven.Popups;

/// <summary>A popup that answers a tap on its darkened curtain itself.</summary>
public interface ICurtainClickListener
{
    void OnClickCurtain();
}
