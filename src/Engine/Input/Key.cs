namespace KnuckleWay.Engine;

/// <summary>The keys the engine reports; the window maps its own key codes onto these.</summary>
public enum Key
{
    Escape,
    P,
    Space,
    Enter,
}
