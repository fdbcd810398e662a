namespace Engine.UI;

/// <summary>The direction in which a scrollbar's or slider's value grows.</summary>
public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
