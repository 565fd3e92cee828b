namespace Tidewild.EndToEnd;

public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tidewild-e2e-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // TIDEWILD_KEEP_TEST_FOLDERS=1 keeps the folders (the game's data and log) for a look after a failure.
        if (Environment.GetEnvironmentVariable("TIDEWILD_KEEP_TEST_FOLDERS") == "1") return;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
