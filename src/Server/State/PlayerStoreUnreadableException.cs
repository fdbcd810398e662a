namespace Server.State;

/// <summary>A player's database could not be opened or read; the file is left as it is.</summary>
internal sealed class PlayerStoreUnreadableException(string filePath, Exception inner)
    : Exception("The player database \"" + filePath + "\" cannot be opened or read: " + inner.Message, inner)
{
    public string FilePath { get; } = filePath;
}
