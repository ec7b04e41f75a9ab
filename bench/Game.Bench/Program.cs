using BenchmarkDotNet.Running;

namespace Knuckle_Way.Scripts.Bench;

/// <summary>Runs the game's benchmarks: <c>dotnet run -c Release --project bench/Game.Bench -- --filter '*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
