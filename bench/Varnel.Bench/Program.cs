using BenchmarkDotNet.Running;

namespace Varnel.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--web"]) WebMeasure.Run();
        else if (args is ["--web-window"]) WebWindowMeasure.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
