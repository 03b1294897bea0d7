/*
 * Picks one run by the first argument: a known switch runs its check and returns that check's exit
 * code, while anything else, or no argument, hands the whole list to BenchmarkDotNet and returns
 * 0.
 */
using BenchmarkDotNet.Running;
using Truckline.Bench.Physics;

namespace Truckline.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The length is tested first because args[0] would throw on an empty array.
        if (args.Length > 0 && args[0] == "--physics-steady-state") return PhysicsSteadyStateCheck.Run();
        if (args.Length > 0 && args[0] == "--gameplay-check") return Game.GamePlayCheck.Run();
        if (args.Length > 0 && args[0] == "--level-alloc-trace") return Game.LevelAllocationTrace.Run();
        if (args.Length > 0 && args[0] == "--handling-table") return Vehicle.HandlingTable.Run();
        if (args.Length > 0 && args[0] == "--world-bench") return World.WorldBenchCheck.Run();
        if (args.Length > 0 && args[0] == "--level-table") return Game.LevelTableCheck.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
