using BenchmarkDotNet.Running;

namespace Varnel.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--web"]) WebMeasure.Run();
        else if (args is ["--media"]) MediaMeasure.Run();
        else if (args is ["--web-window", .. var modes]) WebWindowMeasure.Run(modes);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
