using System.Reflection;
using System.Text;
using Google.Protobuf.Reflection;

namespace Proto.Tests.Platform;

/// <summary>
/// Renders generated descriptors in the compact text that the schema tables of the tests are
/// written in, so a whole schema file compares as a handful of strings.
/// </summary>
/// <remarks>
/// File line: "path|package|csharp namespace|java package|import,import".
/// Message line: "full.Name field,field" with each field "name:number:type:label". The type is the
/// scalar name, or the full name of a message or enumeration, or for a map "Entry&lt;key,value&gt;".
/// The label is one of "one" (singular), "rep", "map", "opt" (proto3 optional) and
/// "oneof=name". Nested messages follow their parent, map entries are not listed on their own.
/// </remarks>
internal static class SchemaShape
{
    /// <summary>The snapshot text of the holders' files: per holder its name, then its file line and message lines indented.</summary>
    public static string Describe(Assembly assembly, IEnumerable<string> holders)
    {
        var text = new StringBuilder();
        foreach (string holder in holders)
        {
            var file = HolderDescriptor(assembly, holder);
            text.Append(holder).Append('\n').Append("  ").Append(FileLine(file)).Append('\n');
            foreach (string message in MessageLines(file))
            {
                text.Append("  ").Append(message).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>The holders as theory rows.</summary>
    public static TheoryData<string> Rows(IEnumerable<string> holders)
    {
        var data = new TheoryData<string>();
        foreach (string holder in holders)
        {
            data.Add(holder);
        }

        return data;
    }

    public static FileDescriptor HolderDescriptor(Assembly assembly, string holderFullName)
    {
        var holder = assembly.GetType(holderFullName, throwOnError: false)
            ?? throw new InvalidOperationException($"no descriptor holder {holderFullName}");
        var property = holder.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)
            ?? throw new InvalidOperationException($"{holderFullName} has no static Descriptor");
        return (FileDescriptor)property.GetValue(null)!;
    }

    public static string FileLine(FileDescriptor file)
    {
        var options = file.GetOptions();
        var imports = string.Join(",", file.Dependencies.Select(d => d.Name));
        return $"{file.Name}|{file.Package}|{options?.CsharpNamespace}|{options?.JavaPackage}|{imports}";
    }

    public static List<string> MessageLines(FileDescriptor file)
    {
        var lines = new List<string>();
        foreach (var message in file.MessageTypes)
        {
            AddMessage(message, lines);
        }

        return lines;
    }

    public static string FieldText(FieldDescriptor field)
    {
        string label;
        string type;
        if (field.IsMap)
        {
            var entry = field.MessageType;
            label = "map";
            type = $"{entry.Name}<{TypeName(entry.FindFieldByNumber(1))},{TypeName(entry.FindFieldByNumber(2))}>";
        }
        else
        {
            type = TypeName(field);
            if (field.IsRepeated)
            {
                label = "rep";
            }
            else if (field.RealContainingOneof is { } oneof)
            {
                label = "oneof=" + oneof.Name;
            }
            else if (field.ContainingOneof is not null)
            {
                label = "opt";
            }
            else
            {
                label = "one";
            }
        }

        return $"{field.Name}:{field.FieldNumber}:{type}:{label}";
    }

    /// <summary>The property name that the generator derives from a schema field name.</summary>
    public static string PascalCase(string schemaName)
    {
        var text = new StringBuilder(schemaName.Length);
        var upper = true;
        foreach (var c in schemaName)
        {
            if (c == '_')
            {
                upper = true;
                continue;
            }

            text.Append(upper ? char.ToUpperInvariant(c) : c);
            upper = char.IsDigit(c);
        }

        return text.ToString();
    }

    /// <summary>
    /// Checks the generated members that every message class owes its callers: a static
    /// <c>Parser</c> and <c>Descriptor</c>, one property per field named in Pascal case and a
    /// <c>&lt;Property&gt;FieldNumber</c> constant. Returns the faults found, empty when none.
    /// </summary>
    public static List<string> GeneratedMemberFaults(FileDescriptor file)
    {
        var faults = new List<string>();
        foreach (var message in file.MessageTypes)
        {
            CheckMembers(message, faults);
        }

        return faults;
    }

    private static void CheckMembers(MessageDescriptor message, List<string> faults)
    {
        var clr = message.ClrType;
        if (clr is null)
        {
            faults.Add($"{message.FullName}: no class");
            return;
        }

        const BindingFlags statics = BindingFlags.Public | BindingFlags.Static;
        if (clr.GetProperty("Parser", statics) is null)
        {
            faults.Add($"{message.FullName}: no static Parser");
        }

        if (clr.GetProperty("Descriptor", statics)?.GetValue(null) != message)
        {
            faults.Add($"{message.FullName}: static Descriptor is not the file's message");
        }

        foreach (var field in message.Fields.InDeclarationOrder())
        {
            var property = PascalCase(field.Name);
            if (field.PropertyName != property || clr.GetProperty(property) is null)
            {
                faults.Add($"{message.FullName}.{field.Name}: property {field.PropertyName}, expected {property}");
            }

            var constant = clr.GetField(property + "FieldNumber", statics);
            if (constant?.GetValue(null) is not int number || number != field.FieldNumber)
            {
                faults.Add($"{message.FullName}.{field.Name}: no {property}FieldNumber = {field.FieldNumber}");
            }
        }

        foreach (var nested in message.NestedTypes)
        {
            if (nested.GetOptions()?.MapEntry != true)
            {
                CheckMembers(nested, faults);
            }
        }
    }

    private static void AddMessage(MessageDescriptor message, List<string> lines)
    {
        var fields = string.Join(",", message.Fields.InDeclarationOrder().Select(FieldText));
        lines.Add(fields.Length == 0 ? message.FullName : $"{message.FullName} {fields}");
        foreach (var nested in message.NestedTypes)
        {
            if (nested.GetOptions()?.MapEntry != true)
            {
                AddMessage(nested, lines);
            }
        }
    }

    private static string TypeName(FieldDescriptor field) => field.FieldType switch
    {
        FieldType.Message => field.MessageType.FullName,
        FieldType.Enum => field.EnumType.FullName,
        _ => field.FieldType.ToString().ToLowerInvariant(),
    };
}
