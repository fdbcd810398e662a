using System.Globalization;
using Google.Protobuf;
using Kestrune.Platform;

namespace Kestrune.Core;

/// <summary>
/// The text form of a loaded blueprint for the collections' log lines: the whole JSON form under the
/// developer logging switch, otherwise only its size, since blueprints arrive in server answers.
/// </summary>
internal static class BlueprintLogText
{
    public static string Of(IMessage message) => PlatformSettings.DeveloperLogging
        ? JsonFormatter.Default.Format(message)
        : string.Format(CultureInfo.InvariantCulture, "{{{0} bytes}}", message.CalculateSize());
}
