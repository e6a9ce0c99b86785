namespace Tolven.Popups;

/// <summary>A bundle offer popup: its buy button's action.</summary>
public interface IBundlePopup
{
    void OnClickBuy();
}
