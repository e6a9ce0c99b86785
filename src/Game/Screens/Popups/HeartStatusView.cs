using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.ObjectPooling;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>The flying heart: it shows the number of lives it brings, and leaves the screen when a page change starts.</summary>
public sealed class HeartStatusView : Behaviour, IOverlayStatusView
{
    public Text? countText;

    /// <summary>The number the heart shows, kept while it rests in its pool.</summary>
    public string txtCount = string.Empty;

    public GameObject StatusObject => GameObject;

    protected override void OnEnable() => Write();

    public void Init(OverlayStatusInfo.ConfigParam cParam)
    {
        txtCount = cParam.totalAmount == 1 ? string.Empty : cParam.totalAmount.ToString(CultureInfo.InvariantCulture);
        Write();
    }

    private void Write()
    {
        if (countText is not null)
        {
            countText.Value = txtCount;
        }
    }

    protected override void Update()
    {
        if (PageManager.IsChanging)
        {
            ObjectPoolManager.Instance?.ReturnObject(GameObject);
        }
    }
}
