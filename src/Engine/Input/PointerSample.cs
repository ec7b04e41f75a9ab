using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>What a pointer source reports for one frame: the primary button held, and where (pixels, origin bottom-left).</summary>
public readonly record struct PointerSample(bool IsDown, Vector2 Position);
