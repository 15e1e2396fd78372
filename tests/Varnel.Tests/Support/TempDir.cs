namespace Varnel.Tests.Support;

/// <summary>A fresh directory under the system temp folder, named after what it is for, removed afterwards.</summary>
public sealed class TempDir(string tag = "test") : IDisposable
{
    public string Path { get; } = Make(tag);

    static string Make(string tag)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varnel-" + tag + "-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(path);
        return path;
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
