namespace Tolven.Makeover;

/// <summary>A page that can hide and show its game controls around a full-screen moment.</summary>
public interface IUIShower
{
    void ShowGameUI(bool enableAnimation);

    void HideGameUI(bool enableAnimation);
}
