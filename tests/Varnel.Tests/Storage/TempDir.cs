/*
 * Gives a test its own directory, with a GUID in the name so that tests running side by side
 * cannot meet.
 */
namespace Varnel.Tests.Storage;

/// <summary>A fresh directory under the system temp folder, removed afterwards.</summary>
sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varnel-test-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A directory that cannot be removed is left behind, so cleanup does not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
