using System.Globalization;
using System.Reflection;
using Engine;
using Kestrune.Common;

namespace Game.Utils.Components;

public static partial class ComponentUtils
{
    private const BindingFlags DeclaredInstanceMembers =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Copies the writable properties and the fields that <paramref name="comp"/>'s own type declares
    /// (not inherited ones) from <paramref name="other"/>, logging each; null when the two are of
    /// different types. A property that fails to copy is skipped with a warning, once per property and cause.
    /// </summary>
    public static T? GetCopyOf<T>(Component comp, T other)
        where T : Component
    {
        Type type = comp.GetType();
        if (type != other.GetType())
        {
            return null;
        }

        foreach (PropertyInfo property in type.GetProperties(DeclaredInstanceMembers))
        {
            if (!property.CanWrite || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            try
            {
                UtilityLog.Info("Copy Property = " + property);
                property.SetValue(comp, property.GetValue(other));
            }
            catch (Exception e)
            {
                // A property that cannot be copied is skipped; the others still are.
                string place = type.FullName + "." + property.Name;
                UtilityLog.WarningOnce(UtilityLog.CauseOf(place, e), "Copy skipped the property " + place + ": " + (e.InnerException ?? e).GetType().Name + ".");
            }
        }

        foreach (FieldInfo field in type.GetFields(DeclaredInstanceMembers))
        {
            object? value = field.GetValue(other);
            UtilityLog.Info("Copy Field = " + field + " - value = " + Convert.ToString(value, CultureInfo.InvariantCulture));
            field.SetValue(comp, value);
        }

        return comp as T;
    }

    /// <summary>Adds a new T to the object and copies <paramref name="toAdd"/>'s declared members into it.</summary>
    public static T AddComponent<T>(SceneObject go, T toAdd)
        where T : Component => GetCopyOf(go.AddComponent<T>(), toAdd)!;
}
