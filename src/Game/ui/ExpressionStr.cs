namespace Knuckle_Way.Scripts;

/// <summary>
/// A face expression: the weights (0–100) of face blend shapes 0 "oo", 1 "angry", 2 "happy", 3 "sad".
/// </summary>
[Serializable]
public struct ExpressionStr(float oo, float angry, float happy, float sad)
{
    [InRange(0, 100)]
    public float oo = oo;
    [InRange(0, 100)]
    public float angry = angry;
    [InRange(0, 100)]
    public float happy = happy;
    [InRange(0, 100)]
    public float sad = sad;
}
