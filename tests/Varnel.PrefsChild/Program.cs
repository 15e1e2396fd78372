using Varnel.Engine.Logging;
using Varnel.Engine.Storage;

namespace Varnel.PrefsChild;

// Usage: Varnel.PrefsChild <dataDir>
// Commits two batches, prints "committed", then makes changes it never commits and waits to be killed.
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Varnel.PrefsChild <dataDir>");
            return 2;
        }

        var log = new FileLog(args[0]);
        var prefs = SqlitePreferences.Open(args[0], log);

        prefs.SetString("name", "화면 설정 — नमस्ते");
        prefs.SetInt("volume", 7);
        prefs.SetFloat("scale", 0.1f);
        prefs.SetString("doomed", "x");
        prefs.Commit();

        // A second transaction, so recovery has to replay more than one commit from the WAL.
        prefs.SetInt("volume", 8);
        prefs.DeleteKey("doomed");
        prefs.SetString("empty", "");
        prefs.Commit();
        // The frame's commit is written off the main thread; a committed frame is one the writer has finished.
        if (!prefs.Flush()) return 4;

        Console.Out.WriteLine("committed");
        Console.Out.Flush();

        prefs.SetInt("volume", 99);
        prefs.SetString("pending", "never saved");
        prefs.DeleteKey("name");

        // Block until killed; if the test runner vanishes, stdin closes and we leave without committing.
        Console.In.ReadToEnd();
        return 3;
    }
}
