using System.Runtime.CompilerServices;

namespace Varnel.Tests.Support;

/// <summary>
/// Room in the thread pool for the work the tests wait on. Many tests run at once, and much of what they start
/// (listings, history files, browsers, decoders) waits on the pool too, some of it blocking; the pool adds threads
/// only slowly past its minimum, so a file read a test waited for could queue for seconds on a busy machine.
/// </summary>
static class TestThreads
{
    [ModuleInitializer]
    internal static void MakeRoom()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), io);
    }
}
