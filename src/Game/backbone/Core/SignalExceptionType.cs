namespace Kestrune.Core;

/// <summary>Why a <see cref="SignalException"/> was raised.</summary>
public enum SignalExceptionType
{
    COMMAND_VALUE_CONFLICT = 0,
    COMMAND_VALUE_NOT_FOUND = 1,
    COMMAND_NULL_INJECTION = 2,
}
