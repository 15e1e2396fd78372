/*
 * Chooses what to run by the exact shape of the arguments: a known form starts its own tool, and
 * anything else, such as --web followed by more words, goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Varnel.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--web"]) WebMeasure.Run();
        else if (args is ["--media"]) MediaMeasure.Run();
        else if (args is ["--sizes", ..]) SizesQuick.Run(args[1..]);
        else if (args is ["--input", ..]) SizesQuick.Input(args[1..]);
        else if (args is ["--shot", var file, var size, var wins]) Shot.Run(file, size, int.Parse(wins));
        else if (args is ["--web-window", .. var modes]) WebWindowMeasure.Run(modes);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
