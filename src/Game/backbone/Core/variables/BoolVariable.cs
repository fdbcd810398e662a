namespace Kestrune.Core.Variables;

/// <summary>A shared flag variable.</summary>
public sealed class BoolVariable : StructVariable<bool>
{
}
