using BenchmarkDotNet.Running;

namespace Vorlund.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up benchmark starts this program as the bare window it measures the game against.
        if (args.Length == 1 && args[0] == Startup.BareWindow.Switch) return Startup.BareWindow.Run();
        if (args.Length >= 1 && args[0] == Battle.PhaseProbe.Switch) return Battle.PhaseProbe.Run(args);
        if (args.Length >= 1 && args[0] == Battle.StepDriver.Switch) return Battle.StepDriver.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
