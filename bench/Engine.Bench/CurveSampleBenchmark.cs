using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnuckleWay.Engine;

namespace KnuckleWay.Bench;

/// <summary>
/// What an animator asks of a bone's track each frame: a rotation (four curves) and a position (three)
/// sampled at one time, here a humanoid's worth (eleven bones) of eight-key looping tracks at a time
/// that moves on by a frame each call. The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CurveSampleBenchmark
{
    private readonly List<(RotationCurve Rotation, Vector3Curve Position)> _tracks = [];
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        for (var bone = 0; bone < 11; bone++)
        {
            var rotation = new RotationCurve();
            var position = new Vector3Curve();
            for (var k = 0; k < 8; k++)
            {
                var time = k / 7f;
                rotation.AddKey(time, new Vector3(10f * MathF.Sin(k + bone), 20f * MathF.Cos(k), 5f * k));
                position.AddKey(time, new Vector3(0.01f * k, 0.1f * bone, 0.02f * MathF.Sin(k)));
            }

            rotation.SmoothTangents(loop: true);
            position.SmoothTangents(loop: true);
            _tracks.Add((rotation, position));
        }
    }

    [Benchmark]
    public float SampleHumanoid()
    {
        _time = (_time + 1f / 60f) % 1f;
        var sum = 0f;
        foreach (var (rotation, position) in _tracks)
            sum += rotation.Evaluate(_time).W + position.Evaluate(_time).Y;
        return sum;
    }
}
