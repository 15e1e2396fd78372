/*
 * Turns the command line into one run of the program and an exit code. Main has ParseArgs fill a
 * RuntimeOptions, and Run then either prints the stored preferences or checks the input, creates
 * the runtime, boots a scene and drives frames until a limit, the script's end or a stop signal.
 * Bad input found on the way gives code 2, while an exception that escapes Run gives code 1 and is
 * appended to the log. The options object is shared and changed along the way: PrepareDataDir puts
 * an absolute path into DataDir, which the in-use check and the log entry after a fault rely on.
 */
using System.Globalization;
using System.Text.Json;
using Varnel.App.Scenes;
using Varnel.Engine.Hosts;
using Varnel.Engine.HostSystem;
using Varnel.Engine.Logging;
using Varnel.Engine.Storage;
using Varnel.Platform;

namespace Varnel.Host;

public static class Program
{
    /// <summary>
    /// Plain text, kept in step by hand: a new option also needs its case in ParseArgs, and the
    /// limit of 10 and the 1/60 repeat MaxFrameTime and the fallback in Run.
    /// </summary>
    const string Usage = """
        usage: varnel [options]
          --data-dir DIR      where the preferences and the log live (default: $XDG_DATA_HOME/varnel)
          --scene NAME        start in this scene instead of "home"
          --headless          run without a window
          --frame-time S      fixed frame time in seconds, above 0 and at most 10 (headless default 1/60, run as fast as possible)
          --frames N          stop after N frames
          --screenshot FILE   save a PNG of the last frame at exit
          --script FILE       run automation commands, one a line, then exit:
                                wait SECONDS | settle SECONDS | settle-on TEXT | click-text TEXT | click PATH | click-at X Y | hover PATH-OR-TEXT |
                                type TEXT | key NAME | shot FILE
          --dump-prefs        print every stored key with its type and value as JSON, then exit
          --setting KEY=VALUE override a system setting (also read from settings.conf in the data folder):
                                geo-base, search-base, social-page, store-page (http or https addresses),
                                ads-game-id (a number), reduce-motion (on or off)
          --help              this text
        SIGTERM or SIGINT stops at the next frame with the settings saved.
        Exit codes: 0 done or stopped on request, 1 no window or an unexpected fault, 2 bad input.
        """;

    public static int Main(string[] args)
    {
        StartTiming.AtMain();
        MallocTuning.GiveBackLargeBlocks();
        RuntimeOptions o;
        try { o = ParseArgs(args); }
        catch (InputError e)
        {
            // One line: the usage would bury what was wrong.
            Console.Error.WriteLine($"varnel: {e.Message}; see --help");
            return 2;
        }
        // ParseArgs returns null for --help although its type does not say so; the null-forgiving
        // operator only quiets the compiler.
        if (o == null!) { Console.WriteLine(Usage); return 0; }
        try
        {
            return Run(o, Console.Out);
        }
        catch (Exception e)
        {
            // A fault of ours, not of the input: one line here, the whole story in the log when there is one.
            Console.Error.WriteLine($"varnel: stopped by an unexpected error: {e.Message} ({e.GetType().Name}); details are in {DataLogHint(o)}");
            TryLog(o, e);
            return 1;
        }
    }

    /// <summary>
    /// Reads from left to right and stops at the first problem or at --help, so "--help --bogus"
    /// prints the help while "--bogus --help" is an error. A repeated option replaces its earlier
    /// value, except --setting, which adds up.
    /// </summary>
    public static RuntimeOptions ParseArgs(string[] args)
    {
        var o = new RuntimeOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. It takes
            // whatever follows, even a text that starts with dashes.
            string Next()
            {
                if (i + 1 >= args.Length) throw new InputError($"{a} needs a value");
                return args[++i];
            }
            string NextPath()
            {
                var v = Next();
                if (string.IsNullOrWhiteSpace(v) || v.Contains('\0')) throw new InputError($"{a} needs a path, got \"{v}\"");
                return v;
            }
            switch (a)
            {
                case "--help" or "-h": return null!;
                case "--data-dir": o.DataDir = NextPath(); break;
                case "--scene": o.Scene = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--frame-time":
                    var ft = Next();
                    // Written so that NaN fails too.
                    if (!float.TryParse(ft, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0 && f <= MaxFrameTime))
                        throw new InputError($"--frame-time needs seconds above 0 and at most {MaxFrameTime}, got \"{ft}\"");
                    // Stays null when the option is absent: a headless run then falls back to
                    // 1/60, and a window is handed the null itself.
                    o.FrameTime = f;
                    break;
                case "--frames":
                    var fr = Next();
                    // Zero is refused because Run reads a Frames of 0 as "no limit given". "+5"
                    // passes as 5; "2.5" and "1e3" do not parse.
                    if (!long.TryParse(fr, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new InputError($"--frames needs a positive whole number, got \"{fr}\"");
                    o.Frames = n;
                    break;
                case "--screenshot": o.Screenshot = NextPath(); break;
                case "--script": o.Script = NextPath(); break;
                case "--dump-prefs": o.DumpPrefs = true; break;
                case "--setting":
                    var kv = Next();
                    var eq = kv.IndexOf('=');
                    // Covers a missing equals sign (-1) and an empty key (0). Only the first sign
                    // splits, so "k=a=b" gives the key "k" and the value "a=b".
                    if (eq <= 0) throw new InputError($"--setting needs KEY=VALUE, got \"{kv}\"");
                    // Tried on a throwaway SystemSettings, so a bad key or value is told before
                    // anything starts; the pair itself is only recorded in the options.
                    if (!new SystemSettings().TrySet(kv[..eq].Trim(), kv[(eq + 1)..], out var why)) throw new InputError("--setting: " + why);
                    o.SettingOverrides.Add((kv[..eq].Trim(), kv[(eq + 1)..]));
                    break;
                default: throw new InputError($"unknown option \"{a}\"");
            }
        }
        return o;
    }

    /// <summary>
    /// The largest value --frame-time accepts, itself included.
    /// </summary>
    public const float MaxFrameTime = 10;

    /// <summary>
    /// Returns the exit code. Only the preference dump is written to stdout here; problems go to
    /// standard error, so the JSON can be piped on.
    /// </summary>
    public static int Run(RuntimeOptions o, TextWriter stdout)
    {
        if (o.DumpPrefs)
        {
            // Only looks: no log file, no lock file, nothing written into the data directory.
            var stored = SqlitePreferences.ReadStored(DataDirectory.Locate(o.DataDir), Console.Error);
            if (stored.Error != null) return Fail(stored.Error);
            stdout.WriteLine(DumpPrefs(stored.Values));
            return 0;
        }
        // Problems with the input are found before a window opens or a long run starts.
        if (PrepareDataDir(o) is { } dataProblem) return Fail(dataProblem);
        if (o.Screenshot != null && Screenshot.Problem(o.Screenshot) is { } shotProblem) return Fail($"--screenshot: {shotProblem}");
        // Without a window there is nothing to show a second instance: one line, before anything else speaks.
        if (o.Headless && SqlitePreferences.OwnedByAnother(o.DataDir!)) return Fail(InUseLine(o.DataDir!));
        // Declared this early because Shot captures it: the script is loaded with Shot before the
        // runtime exists, and calls it only once frames run.
        Runtime? rt = null;
        ScriptRunner? script = null;
        if (o.Script != null)
        {
            try { script = ScriptRunner.Load(o.Script, file => Shot(file)); }
            catch (InputError e) { return Fail($"script {o.Script}: {e.Message}"); }
        }

        // A stop asked for from outside ends the run at the next frame boundary, like the end of a script.
        using var stop = new StopSignals();
        // The runtime is disposed at the end of this block, so the last screenshot and the commit
        // of the preferences have to stay inside it.
        using (rt = Runtime.Create(o))
        {
            if (rt == null)
            {
                Console.Error.WriteLine("varnel: no window could be opened (see the log above); try --headless, or run under Xvfb.");
                return 1;
            }
            var game = rt.Game;
            // An idle window sleeps until something is posted; the stop must wake it.
            stop.OnStop = () => game.Services.MainThread.Post(static () => { });
            // Headless runs were checked above already, but another instance can take the store
            // between that check and Create. With a window, the scene asked for is replaced by one
            // that tells the user.
            if (rt.Prefs.InUseByAnother)
            {
                if (o.Headless) return Fail(InUseLine(rt.DataDir));
                o.Scene = AlreadyRunningScene.Name;
            }
            // Checked only now because the scene names come from the game, which exists once the
            // runtime does.
            if (!game.Build.Contains(o.Scene))
                return Fail($"unknown scene \"{o.Scene}\"; scenes are: {string.Join(", ", game.Build.Names)}");
            game.Boot(o.Scene);
            StartTiming.Mark("first scene");
            if (rt.Window is { } timed && StartTiming.Enabled) timed.FirstFramePresented = () => { if (StartTiming.FirstFrame() is { } line) rt.Log.Info(line); };
            // Measuring only: where the memory is, every 15 seconds, for a long run to be watched.
            using var memoryLines = StartTiming.Enabled
                ? new Timer(_ => game.Services.MainThread.Post(() => { if (StartTiming.Memory(rt.Renderer, rt.Resources.Pictures) is { } m) rt.Log.Info(m); }), null, 15_000, 15_000)
                : null;
            // A stop by signal leaves this at 0; a failing script command or a screenshot that
            // cannot be saved makes it 2.
            var code = 0;
            var trim = new MemoryTrim(game.Services.MainThread, StartTiming.Enabled ? rt.Log.Info : null);
            game.SceneLoaded += _ => trim.SceneChanged();
            // Returning false ends the loop. The stop is tested before the script, so no further
            // command runs once a signal has come, and a signal from before the loop is seen at
            // the first frame. Without a script only the stop ends the run from here.
            bool BeforeFrame()
            {
                trim.Frame();
                if (stop.Requested) return false;
                script?.BeforeFrame(game);
                return script == null || !script.Done;
            }
            // A headless run takes its length from --frames when given. Otherwise a script gets 0,
            // which leaves the end to BeforeFrame, and a run without a script gets 1, so that
            // "--headless --screenshot FILE" draws a single frame and saves it.
            try
            {
                // A script's waits let the window sleep, as it would for a user: it asks for frames only when it has work.
                if (rt.Window is { } window) window.Run(o.FrameTime, o.Frames, BeforeFrame, due: script == null ? null : () => script.NextDue(game));
                else rt.Headless.RunLoop(o.FrameTime ?? 1f / 60, o.Frames > 0 ? o.Frames : script == null ? 1 : 0, BeforeFrame);
            }
            catch (InputError e)
            {
                Console.Error.WriteLine($"varnel: script {o.Script}: {e.Message}");
                // Does not return: the screenshot and the commit below still happen after a failed
                // script.
                code = 2;
            }
            if (stop.Signal is { } signal)
            {
                rt.Log.Info($"Stopped by {signal}.");
                // The pattern does not match a null script, so the extra words appear only when a
                // script was cut short.
                Console.Error.WriteLine($"varnel: stopped by {signal}{(script is { Done: false } ? " before the script's end" : "")}; the settings are saved.");
            }
            if (o.Screenshot != null)
            {
                try { Shot(o.Screenshot); }
                catch (InputError e)
                {
                    Console.Error.WriteLine($"varnel: --screenshot: {e.Message}");
                    code = 2;
                }
            }
            if (StartTiming.Memory(rt.Renderer, rt.Resources.Pictures) is { } memory) rt.Log.Info(memory);
            // Reached after a normal end, a signal, a script error and a failed screenshot alike;
            // an unexpected exception skips it.
            game.Prefs.Commit();
            return code;
        }

        // Serves both the script's shots and --screenshot, and may be called only while the
        // runtime is open. With a window it saves what was last shown and throws InputError when
        // nothing was; headless it renders the picture on the spot.
        void Shot(string file)
        {
            var r = rt!;
            if (r.Window is { } window)
            {
                using var img = window.SnapshotWindow() ?? throw new InputError($"cannot save \"{file}\": no frame has been shown yet");
                Screenshot.Save(img, file);
            }
            else
            {
                using var img = r.Headless.Render();
                Screenshot.Save(img, file);
            }
            r.Log.Info($"Screenshot saved to {file}");
        }
    }

    static string InUseLine(string dataDir) => $"{SqlitePreferences.InUseMessage} (in {dataDir}); close it first, or use another --data-dir";

    /// <summary>
    /// For problems that end the run before its first frame: gives back code 2, so a caller can
    /// report and return in one statement.
    /// </summary>
    static int Fail(string message)
    {
        Console.Error.WriteLine("varnel: " + message);
        return 2;
    }

    /// <summary>
    /// Makes the data folder absolute and sure to exist, so the store and the log never fall back on another
    /// place behind the user's back; the problem when it cannot be.
    /// </summary>
    static string? PrepareDataDir(RuntimeOptions o)
    {
        // Without --data-dir the default place is used. A folder that could not be made shows here
        // only by its absence, hence the test before the path is stored.
        if (o.DataDir == null)
        {
            var dir = DataDirectory.Resolve(null);
            if (!Directory.Exists(dir)) return $"the data folder {dir} cannot be created; choose another with --data-dir";
            o.DataDir = dir;
            return null;
        }
        string full;
        try { full = DataDirectory.FullPath(o.DataDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir \"{o.DataDir}\" is not a usable path ({e.Message})";
        }
        // Asked before creating, so a file in the way is named for what it is and not reported as
        // a general I/O error. When nothing is there the kind is null and the folder is created
        // below.
        if (FileKind.Of(full) is { } kind && kind != FileKind.Kind.Directory)
            return $"--data-dir {full} is {FileKind.Describe(kind)}, not a folder";
        // Does nothing when the folder exists, and makes missing parents too.
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--data-dir {full} cannot be created: {e.Message}";
        }
        // Stored only after every check has passed; being absolute, it no longer depends on the
        // current directory.
        o.DataDir = full;
        return null;
    }

    /// <summary>
    /// DataDir is still null when the fault came before the default folder was resolved, so no
    /// exact path can be given.
    /// </summary>
    static string DataLogHint(RuntimeOptions o) =>
        o.DataDir != null ? Path.Combine(o.DataDir, FileLog.FileName) : "the log in the data folder";

    /// <summary>
    /// Last resort after a fault: a failure to write is swallowed, so that it cannot replace the
    /// first error or the exit code 1.
    /// </summary>
    static void TryLog(RuntimeOptions o, Exception e)
    {
        if (o.DataDir == null) return;
        try { File.AppendAllText(Path.Combine(o.DataDir, FileLog.FileName), $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} error: unexpected: {e}\n"); }
        catch (Exception) { /* nowhere left to say it */ }
    }

    public static string DumpPrefs(IPreferences prefs) => DumpPrefs(prefs.Snapshot());

    /// <summary>
    /// Writes one object with an entry for each key, in the order of the list: a float "volume" of
    /// 0.5 becomes "volume": { "type": "float", "value": 0.5 }. An empty list gives an empty
    /// object.
    /// </summary>
    public static string DumpPrefs(IReadOnlyList<KeyValuePair<string, PrefValue>> values)
    {
        using var ms = new MemoryStream();
        // The writer has to be disposed before the stream is read below, since that flushes its
        // last bytes. The relaxed encoder leaves accents and signs such as < readable, so the
        // output is not fit for pasting into HTML.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values)
            {
                w.WriteStartObject(key);
                switch (v.Type)
                {
                    case PrefType.String: w.WriteString("type", "string"); w.WriteString("value", v.String); break;
                    case PrefType.Int: w.WriteString("type", "int"); w.WriteNumber("value", v.Int); break;
                    default:
                        w.WriteString("type", "float");
                        // JSON has no NaN or infinity and WriteNumber throws on them, so they are
                        // written as strings such as "NaN", with the type still "float".
                        if (float.IsFinite(v.Float)) w.WriteNumber("value", v.Float); else w.WriteString("value", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
