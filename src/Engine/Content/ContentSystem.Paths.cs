namespace Engine.Content;

public sealed partial class ContentSystem
{
    /// <summary>
    /// The source <paramref name="address"/> is read from, under the rule of every content read: https, http on a
    /// loopback host only, or a local file (a path without a scheme is a file, relative to <see cref="LocalRoot"/>).
    /// <see cref="ArgumentException"/> for any other address.
    /// </summary>
    public Uri ResolveContentAddress(string address) => ResolveAddress(address);

    /// <summary>
    /// Why <paramref name="path"/> is not a relative content path ('/'-separated, no empty, "." or ".." segment, no
    /// drive, scheme or backslash); none when it is one. Names that pass stay inside whatever folder they are joined to.
    /// </summary>
    public static string? CheckRelativePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return ContentCatalogReader.CheckRelativePath(path);
    }
}
