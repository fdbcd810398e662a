using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;

namespace Kestrune.Platform.NetworkManager;

/// <summary>A debugging aid that prints any packed message.</summary>
public static class AnyExtensions
{
    private static readonly Lazy<List<System.Type>> Types = new(() => [.. Kestrune.Common.Utils.GetAllTypes<IMessage>()]);

    /// <summary>Every concrete message class of the program's modules, found on first use and kept.</summary>
    public static List<System.Type> AnyTypes => Types.Value;

    /// <summary>
    /// The JSON text of the message packed in <paramref name="any"/>: "NULL" for none, "No type found!!"
    /// when no known class unpacks it, "Empty shit!!" when it names no type to unpack to.
    /// </summary>
    public static string GetContent(this Any? any)
    {
        if (any == null)
        {
            return "NULL";
        }
        if (string.IsNullOrEmpty(any.TypeUrl))
        {
            return "Empty shit!!";
        }
        var shortName = Any.GetTypeName(any.TypeUrl);
        foreach (var type in AnyTypes)
        {
            try
            {
                if (type.GetProperty("Descriptor", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)?.GetValue(null) is not Google.Protobuf.Reflection.MessageDescriptor descriptor
                    || descriptor.FullName != shortName)
                {
                    continue;
                }
                return JsonFormatter.Default.Format(descriptor.Parser.ParseFrom(any.Value));
            }
#pragma warning disable CA1031 // One class failing to unpack means trying the next.
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
        return "No type found!!";
    }
}
