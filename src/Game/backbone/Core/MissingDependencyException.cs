namespace Kestrune.Core;

/// <summary>A provider holds nothing for the asked type.</summary>
public class MissingDependencyException : Exception
{
    public MissingDependencyException(Type type)
        : base("Unable to fetch dependency of type: " + type?.Name + ".")
    {
    }
}
