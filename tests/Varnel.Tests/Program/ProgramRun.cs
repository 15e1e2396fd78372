using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Varnel.Tests.Program;

/// <summary>Runs the real program as a child process.</summary>
public static class ProgramRun
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Varnel.dll");

    public const int SIGINT = 2, SIGTERM = 15;

    // Found on this process's path: a child's own PATH (a test's tools) does not say where dotnet is.
    static readonly string Dotnet = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(d => Path.Combine(d, "dotnet")).FirstOrDefault(File.Exists) ?? "dotnet";

    public static Result Run(int timeoutSeconds, params string[] args) => Run(timeoutSeconds, null, args);

    /// <summary>Runs to the end; <paramref name="env"/> sets variables of the child only.</summary>
    public static Result Run(int timeoutSeconds, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        using var child = Start(env, args);
        return child.Wait(timeoutSeconds);
    }

    /// <summary>Starts the program; <paramref name="env"/> sets variables of the child only (a DISPLAY given is the one its window opens on).</summary>
    public static Child Start(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        // With Ctrl+C's signal at its default action, as from a terminal: a test run started in the background
        // ignores it, children inherit that, and the program rightly leaves an ignored signal alone.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--default-signal=INT");
        psi.ArgumentList.Add(Dotnet);
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        if (env?.ContainsKey("DISPLAY") == true) psi.Environment.Remove("WAYLAND_DISPLAY");
        return new Child(Process.Start(psi)!, args);
    }

    /// <summary>A running program; killed on dispose if it is still there.</summary>
    public sealed class Child : IDisposable
    {
        readonly Process _p;
        readonly string[] _args;
        readonly StringBuilder _out = new(), _err = new();
        readonly Task _stdout, _stderr;

        internal Child(Process p, string[] args)
        {
            _p = p;
            _args = args;
            _stdout = Pump(p.StandardOutput, _out);
            _stderr = Pump(p.StandardError, _err);
        }

        // Read as it comes, so a test waiting on a running program can show what it printed so far.
        static Task Pump(StreamReader from, StringBuilder to) => Task.Run(async () =>
        {
            var buffer = new char[4096];
            int n;
            while ((n = await from.ReadAsync(buffer)) > 0)
                lock (to) to.Append(buffer, 0, n);
        });

        static string Text(StringBuilder b)
        {
            lock (b) return b.ToString();
        }

        public bool HasExited => _p.HasExited;
        public int ExitCode => _p.ExitCode;

        /// <summary>What the program printed so far, standard output then standard error.</summary>
        public string Output => Text(_out) + Text(_err);

        /// <summary>Kills the program alone, as a crash would: what it started is left to notice by itself.</summary>
        public void Kill()
        {
            try { if (!_p.HasExited) _p.Kill(entireProcessTree: false); } catch (InvalidOperationException) { }
            _p.WaitForExit();
        }

        public void Signal(int signal) => Assert.Equal(0, kill(_p.Id, signal));

        /// <summary>Waits until the child has used no processor time for a second: a window with nothing to draw.</summary>
        public bool WaitUntilIdle(TimeSpan limit)
        {
            var until = DateTime.UtcNow + limit;
            long last = -1;
            var still = 0;
            while (DateTime.UtcNow < until && !_p.HasExited)
            {
                var used = CpuTicks();
                still = used == last ? still + 1 : 0;
                if (still >= 20) return true;
                last = used;
                Thread.Sleep(50);
            }
            return false;
        }

        // utime and stime, the 14th and 15th fields of /proc/PID/stat (after the command's closing parenthesis).
        long CpuTicks()
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{_p.Id}/stat");
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return long.Parse(f[11]) + long.Parse(f[12]);
            }
            catch (IOException) { return -1; }
        }

        public Result Wait(int timeoutSeconds)
        {
            if (!_p.WaitForExit(timeoutSeconds * 1000))
            {
                _p.Kill(entireProcessTree: true);
                Assert.Fail($"varnel {string.Join(' ', _args)} did not finish in {timeoutSeconds} s; stderr: {Text(_err)}");
            }
            _p.WaitForExit();
            Task.WaitAll(_stdout, _stderr);
            return new Result(_p.ExitCode, Text(_out), Text(_err));
        }

        public void Dispose()
        {
            try { if (!_p.HasExited) _p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            _p.Dispose();
        }

        [DllImport("libc", SetLastError = true)]
        static extern int kill(int pid, int sig);
    }
}
