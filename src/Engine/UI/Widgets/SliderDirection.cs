namespace Tolven.Engine.UI;

/// <summary>Which way a slider's or scrollbar's value grows across its rectangle.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
