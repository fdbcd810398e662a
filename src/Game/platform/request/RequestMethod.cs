/*
 * Lists the request verbs that GetMethodString turns into upper-case text.
 */
namespace Kestrune.Platform;

public enum RequestMethod
{
    Create = 0,
    Delete = 1,
    Get = 2,
    Head = 3,
    Patch = 4,
    Post = 5,
    Put = 6,
}
