using System.Globalization;
using System.Text.Json;
using Varnel.App.Scenes;
using Varnel.Engine.Hosts;
using Varnel.Engine.Storage;
using Varnel.Platform;

namespace Varnel.Host;

public static class Program
{
    const string Usage = """
        usage: varnel [options]
          --data-dir DIR      where the preferences and the log live (default: $XDG_DATA_HOME/varnel)
          --scene NAME        start in this scene instead of "home"
          --headless          run without a window
          --frame-time S      fixed frame time in seconds (headless default 1/60, run as fast as possible)
          --frames N          stop after N frames
          --screenshot FILE   save a PNG of the last frame at exit
          --script FILE       run automation commands, one a line, then exit:
                                wait SECONDS | click-text TEXT | click PATH | click-at X Y | hover PATH-OR-TEXT |
                                type TEXT | key NAME | shot FILE
          --dump-prefs        print every stored key with its type and value as JSON, then exit
          --setting KEY=VALUE override a system setting (also read from settings.conf in the data folder):
                                geo-base, search-base, social-page, store-page (http or https addresses),
                                ads-game-id (a number)
          --help              this text
        """;

    public static int Main(string[] args)
    {
        StartTiming.AtMain();
        NativeMemory.GiveBackLargeBlocks();
        RuntimeOptions o;
        try { o = ParseArgs(args); }
        catch (ScriptError e)
        {
            Console.Error.WriteLine("varnel: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (o == null!) { Console.WriteLine(Usage); return 0; }
        return Run(o, Console.Out);
    }

    public static RuntimeOptions ParseArgs(string[] args)
    {
        var o = new RuntimeOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new ScriptError($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": return null!;
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--frame-time":
                    var ft = Next();
                    if (!float.TryParse(ft, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || f <= 0 || f > 10)
                        throw new ScriptError($"--frame-time needs seconds between 0 and 10, got \"{ft}\"");
                    o.FrameTime = f;
                    break;
                case "--frames":
                    var fr = Next();
                    if (!long.TryParse(fr, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ScriptError($"--frames needs a positive whole number, got \"{fr}\"");
                    o.Frames = n;
                    break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--script": o.Script = Next(); break;
                case "--dump-prefs": o.DumpPrefs = true; break;
                case "--setting":
                    var kv = Next();
                    var eq = kv.IndexOf('=');
                    if (eq <= 0) throw new ScriptError($"--setting needs KEY=VALUE, got \"{kv}\"");
                    if (!new SystemSettings().TrySet(kv[..eq].Trim(), kv[(eq + 1)..], out var why)) throw new ScriptError("--setting: " + why);
                    o.SettingOverrides.Add((kv[..eq].Trim(), kv[(eq + 1)..]));
                    break;
                default: throw new ScriptError($"unknown option \"{a}\"");
            }
        }
        return o;
    }

    public static int Run(RuntimeOptions o, TextWriter stdout)
    {
        string[]? scriptLines = null;
        if (o.Script != null)
        {
            try { scriptLines = File.ReadAllLines(o.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"varnel: cannot read script \"{o.Script}\": {e.Message}");
                return 2;
            }
        }
        if (o.DumpPrefs)
        {
            // Only looks: no log file, no lock file, nothing written into the data directory.
            var stored = SqlitePreferences.ReadStored(DataDirectory.Locate(o.DataDir), Console.Error);
            if (stored.Error != null)
            {
                Console.Error.WriteLine("varnel: " + stored.Error);
                return 2;
            }
            stdout.WriteLine(DumpPrefs(stored.Values));
            return 0;
        }
        using var rt = Runtime.Create(o);
        if (rt == null)
        {
            Console.Error.WriteLine("varnel: no window could be opened (see the log above); try --headless, or run under Xvfb.");
            return 1;
        }
        var game = rt.Game;
        if (rt.Prefs.InUseByAnother)
        {
            if (o.Headless)
            {
                Console.Error.WriteLine($"varnel: {SqlitePreferences.InUseMessage} (in {rt.DataDir}); close it first, or use another --data-dir");
                return 2;
            }
            o.Scene = AlreadyRunningScene.Name;
        }
        if (!game.Build.Contains(o.Scene))
        {
            Console.Error.WriteLine($"varnel: unknown scene \"{o.Scene}\"; scenes are: {string.Join(", ", game.Build.Names)}");
            return 2;
        }
        var window = rt.Window;
        void Shot(string file)
        {
            if (window != null) { using var img = window.SnapshotWindow(); if (img != null) HeadlessHost.SavePng(img, file); }
            else rt.Headless.SavePng(file);
            rt.Log.Info($"Screenshot saved to {file}");
        }
        ScriptRunner? script;
        try { script = scriptLines == null ? null : ScriptRunner.Parse(scriptLines, Shot); }
        catch (ScriptError e)
        {
            Console.Error.WriteLine($"varnel: script {o.Script}: {e.Message}");
            return 2;
        }
        game.Boot(o.Scene);
        StartTiming.Mark("first scene");
        if (window != null && StartTiming.Enabled) window.FirstFramePresented = () => { if (StartTiming.FirstFrame() is { } line) rt.Log.Info(line); };
        var code = 0;
        try
        {
            if (window != null)
            {
                window.Run(o.FrameTime, o.Frames, before: () =>
                {
                    script?.BeforeFrame(game);
                    return script == null || !script.Done;
                }, due: script == null ? null : () => script.NextDue(game));
            }
            else
            {
                var limit = o.Frames > 0 ? o.Frames : script == null ? 1 : 0;
                rt.Headless.RunLoop(o.FrameTime ?? 1f / 60, limit, before: () =>
                {
                    script?.BeforeFrame(game);
                    return script == null || !script.Done;
                });
            }
        }
        catch (ScriptError e)
        {
            Console.Error.WriteLine($"varnel: script {o.Script}: {e.Message}");
            code = 2;
        }
        if (o.Screenshot != null) Shot(o.Screenshot);
        if (StartTiming.Memory(rt.Renderer, rt.Resources.Pictures) is { } memory) rt.Log.Info(memory);
        game.Prefs.Commit();
        return code;
    }

    public static string DumpPrefs(IPreferences prefs) => DumpPrefs(prefs.Snapshot());

    public static string DumpPrefs(IReadOnlyList<KeyValuePair<string, PrefValue>> values)
    {
        using var ms = new MemoryStream();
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
