namespace KnuckleWay.Engine;

/// <summary>
/// Key presses as the game reads them during a frame: <see cref="WentDown"/> is true for exactly the
/// frame the press was seen. Without a source no key is ever pressed.
/// </summary>
public sealed class Keyboard
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _pressed = new bool[KeyCount];

    public IKeySource? Source { get; set; }

    public bool WentDown(Key key) => _pressed[(int)key];

    internal void Poll()
    {
        Source?.NextFrame();
        for (var i = 0; i < _pressed.Length; i++) _pressed[i] = Source?.WasPressed((Key)i) ?? false;
    }
}
