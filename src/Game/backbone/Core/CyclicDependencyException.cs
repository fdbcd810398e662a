namespace Kestrune.Core;

/// <summary>Components wait on one another in a cycle, or the wait chain is too deep.</summary>
public class CyclicDependencyException : Exception
{
    public CyclicDependencyException(string message)
        : base(message)
    {
    }
}
