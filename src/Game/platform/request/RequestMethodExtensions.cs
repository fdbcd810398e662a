/*
 * Maps each RequestMethod to its verb text through a fixed switch, so a new enum member needs its
 * own arm here; without one it throws ArgumentOutOfRangeException, as an undefined cast value
 * does.
 */
namespace Kestrune.Platform;

public static class RequestMethodExtensions
{
    /// <summary>The upper-case verb text.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no verb.</exception>
    public static string GetMethodString(this RequestMethod method) => method switch
    {
        RequestMethod.Create => "CREATE",
        RequestMethod.Delete => "DELETE",
        RequestMethod.Get => "GET",
        RequestMethod.Head => "HEAD",
        RequestMethod.Patch => "PATCH",
        RequestMethod.Post => "POST",
        RequestMethod.Put => "PUT",
        _ => throw new ArgumentOutOfRangeException(nameof(method)),
    };
}
