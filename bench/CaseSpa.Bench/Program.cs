/*
 * Routes the command line: three special argument shapes run their own code and return its exit
 * code, and anything else goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace CaseSpa.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up benchmark launches this assembly as its bare reference window.
        if (args is [Window.StartupBenchmark.BareWindowArgument])
        {
            return Window.StartupBenchmark.RunBareWindow();
        }

        if (args is ["--meter-breakdown", var mask])
        {
            return Scratch.MeterBreakdown.Run(mask);
        }

        // A bare --ratios leaves names empty, which measures every figure.
        if (args is ["--ratios", .. var names])
        {
            return Ratios.RatioRun.Run(names);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
