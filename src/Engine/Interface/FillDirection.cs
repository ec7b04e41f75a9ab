namespace KnuckleWay.Engine;

/// <summary>Which way an image's fill grows from 0 to 1.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
