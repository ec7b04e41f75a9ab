using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnuckleWay.Engine;

namespace KnuckleWay.Bench;

/// <summary>
/// A frame of a gameplay-sized interface: a canvas of 30 panels with 8 images each, with nothing
/// changing, and with a pooled effect elsewhere in the scene switched on or off every frame (as hit
/// effects and coins are). The draw list is picked again only when an element may have changed, and
/// the canvas trees walked again only when objects come, go or move, not when one switches.
/// The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class InterfaceFrameBenchmark
{
    private HeadlessHost _host = null!;
    private SceneObject _pooledEffect = null!;

    [Params(false, true)]
    public bool EffectSwitches { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(width: 540, height: 960);
        var canvas = _host.Create<Canvas>("Canvas");
        for (var p = 0; p < 30; p++)
        {
            var panel = _host.Create($"Panel {p}", canvas.Transform);
            panel.AddComponent<ScreenRect>().Stretch();
            for (var i = 0; i < 8; i++)
            {
                var item = _host.Create($"Item {i}", panel.Transform);
                var rect = item.AddComponent<ScreenRect>();
                rect.anchoredPosition = new Vector2(40f * i, 30f * p);
                rect.size = new Vector2(36f, 24f);
                item.AddComponent<Image>();
            }
        }

        _pooledEffect = _host.Create<Spark>("Hit Effect").Object;
        _host.Step(120);
    }

    [Benchmark]
    public void Frame()
    {
        if (EffectSwitches) _pooledEffect.SetActive(!_pooledEffect.ActiveSelf);
        _host.Step();
    }

    private sealed class Spark : Component;
}
