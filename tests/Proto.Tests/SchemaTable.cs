using System.Reflection;
using System.Text;
using Google.Protobuf.Reflection;

namespace Proto.Tests;

/// <summary>
/// Renders generated file descriptors as the compact lines that the schema snapshots are written in,
/// so a whole schema file compares as a handful of strings, and checks the generated members that
/// callers rely on. One renderer serves every schema family, so the snapshots cannot drift apart.
/// </summary>
/// <remarks>
/// File line: "path|package|csharp namespace|java package|import,import".
/// Message line: "full.Name field,field", each field "name:number:type:label". The type is a scalar
/// name, the full name of a message or enumeration, or "Entry&lt;key,value&gt;" for a map. The label is
/// "one" (singular), "rep" (repeated, written one element per record), "packed", "map", "opt" (proto3
/// optional, with presence) or "oneof=name".
/// Enumeration line: "enum full.Name NAME=0,NAME=1". A message's enumerations follow its line, then
/// its nested messages; a file's own enumerations follow its messages; map entries are not listed on their own.
/// </remarks>
internal static class SchemaTable
{
    /// <summary>The assembly that holds every generated schema class.</summary>
    public static readonly Assembly ProtoAssembly = typeof(Kestrune.Platform.Blueprint.Proto.CurrencyReflection).Assembly;

    /// <summary>Every schema file of the assembly with its descriptor holder's full name, ordered by that name.</summary>
    public static List<(string Holder, FileDescriptor File)> AllFiles()
    {
        var files = new List<(string, FileDescriptor)>();
        foreach (var type in ProtoAssembly.GetTypes())
        {
            if (type is { IsAbstract: true, IsSealed: true, IsNested: false }
                && type.Name.EndsWith("Reflection", StringComparison.Ordinal)
                && type.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is FileDescriptor file)
            {
                files.Add((type.FullName!, file));
            }
        }

        files.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return files;
    }

    /// <summary>
    /// The snapshot text of the assembly's files whose name <paramref name="select"/> keeps, ordered by holder;
    /// see <see cref="Describe(IEnumerable{string})"/> for the form.
    /// </summary>
    public static string Describe(Func<string, bool> select)
        => Describe(AllFiles().Where(f => select(f.File.Name)).Select(f => f.Holder));

    /// <summary>
    /// The snapshot text of the holders' files in the order given: per file its holder, then its file line
    /// and its lines indented. A file with a member fault fails.
    /// </summary>
    public static string Describe(IEnumerable<string> holders)
    {
        var text = new StringBuilder();
        foreach (string holder in holders)
        {
            var file = Holder(holder);
            Assert.Empty(MemberFaults(file));
            text.Append(holder).Append('\n').Append("  ").Append(FileLine(file)).Append('\n');
            foreach (string line in Lines(file))
            {
                text.Append("  ").Append(line).Append('\n');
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

    /// <summary>The file descriptor of the generated holder class named <paramref name="holderFullName"/>.</summary>
    public static FileDescriptor Holder(string holderFullName)
    {
        var holder = ProtoAssembly.GetType(holderFullName, throwOnError: false)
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

    /// <summary>The message and enumeration lines of the file, in declaration order.</summary>
    public static List<string> Lines(FileDescriptor file)
    {
        var lines = new List<string>();
        foreach (var message in file.MessageTypes)
        {
            AddMessage(message, lines);
        }

        foreach (var enumType in file.EnumTypes)
        {
            lines.Add(EnumLine(enumType));
        }

        return lines;
    }

    public static string FieldText(FieldDescriptor field)
    {
        if (field.IsMap)
        {
            var entry = field.MessageType;
            var map = $"{entry.Name}<{TypeName(entry.FindFieldByNumber(1))},{TypeName(entry.FindFieldByNumber(2))}>";
            return $"{field.Name}:{field.FieldNumber}:{map}:map";
        }

        string label;
        if (field.IsRepeated)
        {
            // The runtime reports message and text lists as packed too; only numbers can be.
            var packable = field.FieldType is not (FieldType.Message or FieldType.String or FieldType.Bytes or FieldType.Group);
            label = packable && field.IsPacked ? "packed" : "rep";
        }
        else if (field.RealContainingOneof is { } oneof)
        {
            label = "oneof=" + oneof.Name;
        }
        else if (field.ContainingOneof is not null)
        {
            // A proto3 optional field sits alone in a synthetic oneof, which gives it presence.
            label = "opt";
        }
        else
        {
            label = "one";
        }

        return $"{field.Name}:{field.FieldNumber}:{TypeName(field)}:{label}";
    }

    /// <summary>The generator's Pascal case of a schema name: each "_" dropped and the letter after it (or after a digit) raised.</summary>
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

    /// <summary>The generator's property name: Pascal case, and a trailing "_" when it would equal the class name.</summary>
    public static string PropertyName(string fieldName, string className)
    {
        var name = PascalCase(fieldName);
        return name == className ? name + "_" : name;
    }

    /// <summary>
    /// Faults in the generated members: the static <c>Parser</c> and <c>Descriptor</c>, the
    /// class's namespace, one property per field named by the generator's rule and its
    /// <c>&lt;Property&gt;FieldNumber</c> constant. Empty when all is well.
    /// </summary>
    public static List<string> MemberFaults(FileDescriptor file)
    {
        var faults = new List<string>();
        var ns = file.GetOptions()?.CsharpNamespace;
        foreach (var message in file.MessageTypes)
        {
            CheckMembers(message, ns, faults);
        }

        foreach (var enumType in file.EnumTypes)
        {
            if (enumType.ClrType?.Namespace != ns)
            {
                faults.Add($"{enumType.FullName}: enumeration outside {ns}");
            }
        }

        return faults;
    }

    private static void CheckMembers(MessageDescriptor message, string? ns, List<string> faults)
    {
        var clr = message.ClrType;
        if (clr is null)
        {
            faults.Add($"{message.FullName}: no class");
            return;
        }

        if (clr.Namespace != ns)
        {
            faults.Add($"{message.FullName}: class in {clr.Namespace}, expected {ns}");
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
            var property = PropertyName(field.Name, clr.Name);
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
                CheckMembers(nested, ns, faults);
            }
        }
    }

    private static void AddMessage(MessageDescriptor message, List<string> lines)
    {
        var fields = string.Join(",", message.Fields.InDeclarationOrder().Select(FieldText));
        lines.Add(fields.Length == 0 ? message.FullName : $"{message.FullName} {fields}");
        foreach (var enumType in message.EnumTypes)
        {
            lines.Add(EnumLine(enumType));
        }

        foreach (var nested in message.NestedTypes)
        {
            if (nested.GetOptions()?.MapEntry != true)
            {
                AddMessage(nested, lines);
            }
        }
    }

    private static string EnumLine(EnumDescriptor enumType) =>
        $"enum {enumType.FullName} " + string.Join(",", enumType.Values.Select(v => $"{v.Name}={v.Number}"));

    private static string TypeName(FieldDescriptor field) => field.FieldType switch
    {
        FieldType.Message => field.MessageType.FullName,
        FieldType.Enum => field.EnumType.FullName,
        _ => field.FieldType.ToString().ToLowerInvariant(),
    };
}
