namespace Game.Tests;

/// <summary>
/// Throw-away folders under the system temporary folder, removed with everything in them when their
/// owner disposes this (again usable afterwards), so a test run leaves that folder as it found it.
/// </summary>
internal sealed class ScratchFolders : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<string> _made = new();

    /// <summary>A fresh path (not yet created) whose name starts with <paramref name="prefix"/>.</summary>
    public string New(string prefix)
    {
        var path = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        lock (_gate)
        {
            _made.Add(path);
        }
        return path;
    }

    public void Dispose()
    {
        string[] made;
        lock (_gate)
        {
            made = [.. _made];
            _made.Clear();
        }
        foreach (var path in made)
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }
}
