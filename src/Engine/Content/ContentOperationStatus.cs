namespace Engine.Content;

/// <summary>Where a content operation stands. The numbers are fixed: code outside the engine stores and compares them.</summary>
public enum ContentOperationStatus
{
    /// <summary>Not finished yet.</summary>
    None = 0,

    /// <summary>Finished with its result.</summary>
    Succeeded = 1,

    /// <summary>Finished without a result; <see cref="ContentHandle.OperationException"/> says why.</summary>
    Failed = 2,
}
