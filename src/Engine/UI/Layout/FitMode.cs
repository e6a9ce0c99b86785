namespace Tolven.Engine.UI.Layout;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The size is left as it is.</summary>
    Unconstrained,

    MinSize,

    PreferredSize,
}
