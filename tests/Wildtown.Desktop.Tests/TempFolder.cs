namespace Wildtown.Desktop.Tests;

/// <summary>A fresh folder under the system's temporary one for a window run's files, removed afterwards.</summary>
internal sealed class TempFolder(string prefix) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));

    public string Combine(params string[] parts) => Path.Combine([_root, .. parts]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
            // Nothing was written, or a leftover temporary folder, which is harmless.
        }
        catch (UnauthorizedAccessException)
        {
            // Same.
        }
    }
}
