namespace KnuckleWay.Pixel.Tests;

/// <summary>The test classes that draw share one window: the drawing library holds a single window per process.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<RenderThread>
{
    public const string Name = "Window";
}
