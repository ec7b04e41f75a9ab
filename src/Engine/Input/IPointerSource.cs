namespace KnuckleWay.Engine;

/// <summary>Supplies the pointer state once per frame: the window's mouse, or a script in headless runs.</summary>
public interface IPointerSource
{
    PointerSample Read(Screen screen);

    /// <summary>Hides or shows the cursor where there is one.</summary>
    void SetCursorVisible(bool visible) { }
}
