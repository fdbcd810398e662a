namespace Engine.Content.Bundles;

/// <summary>A bundle being read off the main thread: poll <see cref="IsDone"/>, or await <see cref="Task"/>.</summary>
public sealed class AssetBundleCreateRequest
{
    internal AssetBundleCreateRequest(Task<AssetBundle> read)
    {
        Task = read;
    }

    /// <summary>The read; faults with the bundle's error.</summary>
    public Task<AssetBundle> Task { get; }

    /// <summary>True once the read has ended, either way.</summary>
    public bool IsDone => Task.IsCompleted;

    /// <summary>The bundle once read; none before and after a failure.</summary>
    public AssetBundle? AssetBundle => Task.IsCompletedSuccessfully ? Task.Result : null;

    /// <summary>Why the read failed; none otherwise.</summary>
    public Exception? Error => Task.IsFaulted ? Task.Exception!.InnerException : null;
}
