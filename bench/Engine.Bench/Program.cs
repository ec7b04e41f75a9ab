using BenchmarkDotNet.Running;
using KnuckleWay.Bench;

// "ragdolls" runs the quick timing and soak; anything else goes to BenchmarkDotNet's switcher.
if (args.Length > 0 && args[0] == "ragdolls") return QuickRun.Run();
BenchmarkSwitcher.FromAssembly(typeof(RagdollStepBenchmark).Assembly).Run(args);
return 0;
