using BenchmarkDotNet.Running;

namespace Truckline.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["gameplay-check"]) return Game.GamePlayCheck.Run();
        if (args is ["exp"]) { Game.Exp.Run(); return 0; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
