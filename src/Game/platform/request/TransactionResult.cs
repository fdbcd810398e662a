/*
 * Tells whether a call succeeded; Ok, being zero, is the default.
 */
namespace Kestrune.Platform;

public enum TransactionResult
{
    Ok = 0,
    Failed = 1,
}
