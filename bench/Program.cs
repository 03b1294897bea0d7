using BenchmarkDotNet.Running;

namespace Truckline.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["gameplay-check"]) return Game.GamePlayCheck.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
