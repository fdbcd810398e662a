/*
 * Exercises the reflection helpers on small types declared in the test class, whose members are
 * the test data. The Shape, Square and Cube chain serves the member access, listing and subclass
 * tests, Holder serves the search for mutable statics, and the two enums serve parsing. Expected
 * lists name the members exactly, so adding or renaming one on these types changes the results.
 */
using System.Reflection;
using Engine.Diagnostics;
using Shared.Util;

namespace Game.Tests.Backbone;

public class ReflectionUtilsTests
{
    public enum Two
    {
        A,
        B,
    }

    /// <summary>
    /// Has no members on purpose, so that parsing has no first value to fall back on.
    /// </summary>
    public enum Empty
    {
    }

    /// <summary>
    /// Abstract, so the subclass search can be checked with abstract types let in and left out.
    /// </summary>
    public abstract class Shape
    {
        public int Sides;
    }

    public class Square : Shape
    {
        public int Size { get; set; }

        public void Grow()
        {
        }
    }

    /// <summary>
    /// The field depth and the property Depth differ only in case, so a lookup that ignores case
    /// matches both. Keep both names when editing.
    /// </summary>
    public sealed class Cube : Square
    {
        public int depth;

        public int Depth { get; set; }

        public void Extrude()
        {
        }
    }

    /// <summary>
    /// Holds one static of each kind. SharedList counts as mutable although it is readonly, since
    /// the list's contents can still change. Fixed and Constant are left out because a readonly or
    /// constant int cannot change.
    /// </summary>
    public sealed class Holder
    {
        public static readonly List<int> SharedList = new();
        public static readonly int Fixed = 1;
        public const int Constant = 2;
        public static int Counter;

        public static string Label { get; set; } = "";

        /// <summary>
        /// There is no setter, so the search for mutable properties must pass over it.
        /// </summary>
        public static string ReadOnly => "";
    }

    [Fact]
    public void MemberAccess_FieldAndProperty_AndRefusesOtherKinds()
    {
        var cube = new Cube();
        var field = typeof(Cube).GetField(nameof(Cube.depth))!;
        var property = typeof(Cube).GetProperty(nameof(Cube.Depth))!;
        var method = typeof(Cube).GetMethod(nameof(Cube.Extrude))!;

        ReflectionUtils.SetMemberValue(field, cube, 3);
        ReflectionUtils.SetMemberValue(property, cube, 4);

        Assert.Equal(typeof(int), ReflectionUtils.GetMemberType(property));
        Assert.Equal(3, ReflectionUtils.GetMemberValue(field, cube));
        Assert.Equal(4, cube.Depth);
        // A method is neither field nor property and has no member type to give, so the helper
        // throws and names the kind it was handed.
        var error = Assert.Throws<InvalidCastException>(() => ReflectionUtils.GetMemberType(method));
        Assert.Contains("Method", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ByName_IgnoresCase_AndSetValueWritesFieldThenProperty()
    {
        var cube = new Cube { depth = 1, Depth = 2 };

        // A null object gives null and does not throw.
        Assert.Null(ReflectionUtils.GetValue(null, "x"));
        Assert.Equal(5, ReflectionUtils.GetValue(new Cube { Size = 5 }, "SIZE"));
        // "DEPTH" matches both the field and the property, and one call writes 9 to each,
        // replacing 1 and 2.
        ReflectionUtils.SetValue(cube, "DEPTH", 9);

        Assert.Equal(9, cube.depth);
        Assert.Equal(9, cube.Depth);
    }

    [Fact]
    public void TryParseEnum_LogsAndFallsBack()
    {
        using var capture = Log.Capture();

        // The only call of the six that succeeds, and it logs nothing, which is why five messages
        // are expected below, in call order.
        Assert.Equal(Two.B, ReflectionUtils.TryParseEnum(typeof(Two), "B"));
        // An unknown name falls back to the first enum value. The lower-case "b" below gives A as
        // well, because parsing respects case.
        Assert.Equal(Two.A, ReflectionUtils.TryParseEnum(typeof(Two), "Bogus"));
        Assert.Equal(Two.A, ReflectionUtils.TryParseEnum(typeof(Two), "b"));
        // Empty text, an enum without members and a missing type all give null, each with a
        // message of its own.
        Assert.Null(ReflectionUtils.TryParseEnum(typeof(Two), ""));
        Assert.Null(ReflectionUtils.TryParseEnum(typeof(Empty), "x"));
        Assert.Null(ReflectionUtils.TryParseEnum(null, "x"));

        Assert.Equal(
            [
                "[ENUM PARSE FAILED] Could not find value. Bogus in type Two",
                "[ENUM PARSE FAILED] Could not find value. b in type Two",
                "[ENUM PARSE FAILED] Null or empty value. type Two",
                "[ENUM PARSE FAILED] Zero length enum. x in type Empty",
                "[ENUM PARSE FAILED] Null enum type.",
            ],
            capture.Messages);
        Assert.Equal(5, capture.CountOf(LogLevel.Error));
    }

    [Fact]
    public void MemberLists_MostDerivedFirst_PropertiesBeforeFields_NoAccessors()
    {
        var methods = ReflectionUtils.GetMethodInfos(typeof(Cube)).ConvertAll(m => m.Name);
        var members = ReflectionUtils.GetPropertyAndFieldInfos(typeof(Cube));

        Assert.True(methods.IndexOf(nameof(Cube.Extrude)) < methods.IndexOf(nameof(Square.Grow)));
        Assert.DoesNotContain("get_Size", methods);
        // Properties come first, then fields, each group from the most derived type down: Depth
        // (Cube), Size (Square), then depth (Cube), Sides (Shape). The filter drops backing fields
        // such as "<Size>k__BackingField", which the raw list may hold.
        Assert.Equal(
            ["Depth", "Size", "depth", "Sides"],
            members.FindAll(m => !m.Name.Contains('<', StringComparison.Ordinal)).ConvertAll(m => m.Name));
        // The very same list comes back on a second call, so a caller that edits it changes what
        // later callers see.
        Assert.Same(members, ReflectionUtils.GetPropertyAndFieldInfos(typeof(Cube)));
        Assert.Equal(["depth", "Sides"], ReflectionUtils.GetMemberInfosOfType<int>(typeof(Cube)).FindAll(m => m is FieldInfo f && !f.IsCompilerGenerated()).ConvertAll(m => m.Name));
    }

    [Fact]
    public void Subclasses_InSameModule_RespectBothFlags()
    {
        Assert.Empty(ReflectionUtils.GetSubclassesOfTypeInSameAssembly(null, true, true));
        // The first flag lets the asked type itself in and the second lets abstract types in. With
        // both set, the result is Shape, Square and Cube.
        var withAbstract = ReflectionUtils.GetSubclassesOfTypeInSameAssembly(typeof(Shape), true, true);
        var concrete = ReflectionUtils.GetSubclassesOfTypeInSameAssembly(typeof(Shape), true, false);
        var others = ReflectionUtils.GetSubclassesOfTypeInSameAssembly(typeof(Shape), false, true);

        Assert.Equal(new HashSet<Type> { typeof(Shape), typeof(Square), typeof(Cube) }, withAbstract.ToHashSet());
        Assert.DoesNotContain(typeof(Shape), concrete);
        // Shape drops out as abstract even though the first flag asks for it, which leaves Square
        // and Cube.
        Assert.Equal(2, concrete.Length);
        Assert.DoesNotContain(typeof(Shape), others);
    }

    [Fact]
    public void MutableStatics_SkipConstantsReadOnlyPrimitivesAndGeneratedMembers()
    {
        // Reflection promises no order for fields, so the names are sorted before they are
        // compared.
        var fields = typeof(Holder).GetMutableStaticFields().Select(f => f.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        var properties = typeof(Holder).GetMutableStaticProperties().Select(p => p.Name).ToArray();

        Assert.Equal(["Counter", "SharedList"], fields);
        Assert.Equal(["Label"], properties);
    }

    [Fact]
    public void GeneratedNames_AreRecognised()
    {
        int captured = 3;
        // Capturing a local gives the lambda an object of a generated class as its target, and
        // that class is what IsClosureType has to recognise.
        Func<int> closure = () => captured;
        // This lambda captures nothing, so its delegate can be kept in a static field. The lookup
        // below finds such a field by its "<>9__" prefix.
        Func<int> cached = static () => 1;
        var backing = typeof(Square).GetField("<Size>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var cacheField = cached.Method.DeclaringType!.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic).First(f => f.Name.StartsWith("<>9__", StringComparison.Ordinal));

        Assert.True(closure.Target!.GetType().IsClosureType());
        Assert.False(typeof(Cube).IsClosureType());
        Assert.True(backing.IsAutomaticPropertyBackingField());
        Assert.True(backing.HasGeneratedName());
        Assert.False(typeof(Cube).GetField(nameof(Cube.depth))!.HasGeneratedName());
        Assert.True(cacheField.IsAnonymousMethodCacheField());
        Assert.Equal(3, closure());
    }

    [Fact]
    public void TypeQueries_AndIndexValue()
    {
        Assert.True(ReflectionUtils.IsEnumerableType(typeof(List<int>)));
        Assert.False(ReflectionUtils.IsEnumerableType(typeof(Cube)));
        Assert.True(ReflectionUtils.IsGenericList(typeof(List<string>)));
        Assert.False(ReflectionUtils.IsGenericList(typeof(Dictionary<int, int>)));
        // For an array, only the index counts: 2 picks "c", and the name passed in plays no part.
        Assert.Equal("c", ReflectionUtils.GetIndexValue(new[] { "a", "b", "c" }, "unused", 2));
        Assert.Equal([Two.A, Two.B], ReflectionUtils.GetEnumValues(typeof(Two)).Cast<Two>());
        // The class name is written in full because System.Reflection, imported above, has an
        // AssemblyExtensions type too.
        Assert.Throws<ArgumentNullException>(() => Shared.Util.AssemblyExtensions.GetLoadableTypes(null!));
    }
}
