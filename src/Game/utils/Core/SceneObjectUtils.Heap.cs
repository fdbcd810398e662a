using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Kestrune.Core;

public static partial class SceneObjectUtils
{
    /// <summary>Bytes counted for a reference, a null value or an object header.</summary>
    public const int PointerSize = 8;

    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Objects already counted; kept between calls unless a caller asks for clearing, so a series
    // of estimates counts shared objects once.
    [ThreadStatic]
    private static HashSet<object>? _references;

    // Objects being estimated right now: a cycle through arrays (whose elements are not looked up
    // in the counted set) must end instead of recursing for ever.
    [ThreadStatic]
    private static HashSet<object>? _inProgress;

    private static HashSet<object> References => _references ??= new HashSet<object>(ReferenceEqualityComparer.Instance);

    private static HashSet<object> InProgress => _inProgress ??= new HashSet<object>(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A rough estimate in bytes of the memory an object graph holds: primitives by size, strings
    /// by their encoded length, arrays by their elements, other objects by their instance fields.
    /// An object already counted (in this call or, without clearing, an earlier one) adds nothing.
    /// </summary>
    public static long EstimateHeapSizeOfObject(object? obj, bool clearBefore = false, bool clearAfter = false)
    {
        if (clearBefore)
        {
            References.Clear();
        }

        long result = obj is null || References.Add(obj) ? EstimateHeapSizeOfObject_Internal(obj) : 0;
        if (clearAfter)
        {
            References.Clear();
        }

        return result;
    }

    private static long EstimateHeapSizeOfObject_Internal(object? obj)
    {
        if (obj is null)
        {
            return PointerSize;
        }

        Type type = obj.GetType();
        if (type.IsPrimitive)
        {
            return Type.GetTypeCode(type) switch
            {
                TypeCode.Boolean => 1,
                TypeCode.Char => 2,
                TypeCode.SByte or TypeCode.Byte => 1,
                TypeCode.Int16 or TypeCode.UInt16 => 2,
                TypeCode.Int32 or TypeCode.UInt32 => 4,
                TypeCode.Int64 or TypeCode.UInt64 => 8,
                TypeCode.Single => 4,
                TypeCode.Double => 8,
                _ => 8,
            };
        }

        if (obj is decimal)
        {
            return 16;
        }

        if (obj is string text)
        {
            return Encoding.Default.GetByteCount(text) + PointerSize;
        }

        if (type.IsEnum)
        {
            return Marshal.SizeOf(Enum.GetUnderlyingType(type));
        }

        if (obj is Pointer)
        {
            return PointerSize;
        }

        if (!type.IsValueType && !InProgress.Add(obj))
        {
            return PointerSize;
        }

        try
        {
            return obj is Array array ? EstimateArray(array) : EstimateFields(obj, type);
        }
        finally
        {
            if (!type.IsValueType)
            {
                InProgress.Remove(obj);
            }
        }
    }

    private static long EstimateArray(Array array)
    {
        long size = PointerSize;
        foreach (object? element in array)
        {
            size += EstimateHeapSizeOfObject_Internal(element);
        }

        return size;
    }

    private static long EstimateFields(object obj, Type type)
    {
        long size = PointerSize;
        foreach (FieldInfo field in type.GetFields(InstanceFields))
        {
            try
            {
                object? value = field.GetValue(obj);
                if (value is null)
                {
                    size += PointerSize;
                }
                else if (value.GetType().IsValueType || value is string)
                {
                    size += EstimateHeapSizeOfObject_Internal(value);
                }
                else
                {
                    size += References.Add(value) ? EstimateHeapSizeOfObject_Internal(value) : PointerSize;
                }
            }
            catch (Exception)
            {
                // One unreadable field adds nothing; the estimate goes on with the others.
            }
        }

        return size;
    }
}
