namespace VornModule.Core;

/// <summary>Colours of the colour log; <see cref="ColoredDebug.GetHtmlColorCode"/> gives their codes.</summary>
public enum DebugColor
{
    Cyan = 0,
    Lime = 1,
    Yellow = 2,
    White = 3,
    Orange = 4,
    Purple = 5,
    Red = 6,
}
