namespace Kestrune.Platform;

/// <summary>The outer timeout of a request policy expired. Carries the platform's default message.</summary>
public class RequestPolicyTimeoutException : Exception
{
}
