/*
 * Gives the text tests a real engine over the bundled fonts and a log that keeps its lines in
 * memory. The fixture finds the font folder, builds the engine on it and disposes it at the end;
 * Chooser loads further fonts from that folder on request.
 */
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Text;

sealed class ListLog : ILog
{
    public readonly List<string> Lines = [];
    public void Info(string line) => Lines.Add("info: " + line);
    public void Warn(string line) => Lines.Add("warn: " + line);
    public void Error(string line) => Lines.Add("error: " + line);
}

/// <summary>One engine over the bundled fonts, shared by a test class: loading the Hangul faces takes a while.</summary>
public sealed class TextEngineFixture : IDisposable
{
    internal readonly ListLog Log = new();
    public TextEngine Engine { get; }
    public string FontsDirectory { get; }

    public TextEngineFixture()
    {
        FontsDirectory = FindFontsDirectory();
        Engine = new TextEngine(FontsDirectory, Log);
    }

    public static string FindFontsDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            // Looks for the font file and not just the folder, so an assets/fonts without it is
            // passed over and the climb goes on.
            if (File.Exists(Path.Combine(candidate, TextEngine.UiRegularFile))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/fonts not found above " + AppContext.BaseDirectory);
    }

    public FontAsset Chooser(string role)
    {
        var dir = FontsDirectory;
        // Single throws unless exactly one file, whatever its extension, matches the role.
        var file = Directory.GetFiles(dir, $"chooser-{role}.*").Single();
        var typeface = TextEngine.LoadTypeface(file, Log) ?? throw new InvalidOperationException(file);
        return new FontAsset("fonts/chooser-" + role, typeface);
    }

    public void Dispose() => Engine.Dispose();
}
