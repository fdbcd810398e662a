namespace Engine;

/// <summary>The complete state of an <see cref="Rng"/>: save it to replay the same draws later.</summary>
/// <param name="S0">State word 0.</param>
/// <param name="S1">State word 1.</param>
/// <param name="S2">State word 2.</param>
/// <param name="S3">State word 3.</param>
public readonly record struct RngState(uint S0, uint S1, uint S2, uint S3);
