using Tolven.Engine.UI;

namespace Tolven.Popups;

/// <summary>What code holding any popup may reach without knowing its parameter record: its canvas and its close.</summary>
public interface IBasePopup
{
    Canvas? Canvas { get; }

    void OnClickClose();
}
