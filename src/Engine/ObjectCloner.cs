using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copy of an object tree for <c>Instantiate</c>: the objects and their components are
/// recreated, every copyable field is copied, and references into the copied tree are remapped
/// to the copies while references outside it are kept.
/// </summary>
/// <remarks>
/// Copyable fields are the public instance fields and the non-public ones marked
/// <see cref="DesignerValueAttribute"/>, minus readonly and <see cref="NonSerializedAttribute"/> ones.
/// Values: engine objects are remapped or kept; strings and value types are copied; arrays,
/// <see cref="List{T}"/> and <see cref="SerializableAttribute"/> classes are copied deeply; UI sprites and
/// fonts are shared (they never change); any other
/// reference (a delegate, a dictionary, a service) is not copied and the clone keeps the value its
/// own constructor gave it. A copied <see cref="SerializableAttribute"/> object that is an
/// <see cref="IAfterLoadReceiver"/> is told once its fields are copied.
/// </remarks>
internal sealed class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private readonly Dictionary<EngineObject, EngineObject> _map = new();
    private readonly Dictionary<object, object> _plainCopies = new(ReferenceEqualityComparer.Instance);
    private SceneObject? _root;

    /// <summary>Copies the tree rooted at <paramref name="source"/> under <paramref name="parent"/>; nothing is activated yet.</summary>
    internal SceneObject CloneTree(SceneObject source, Transform? parent)
    {
        try
        {
            var root = CreateShells(source, parent);
            CopyAllFields();
            return root;
        }
        catch
        {
            // Leave nothing half-built in the scene: the shells never ran a lifecycle step.
            EngineObject.DestroyImmediate(_root);
            throw;
        }
    }

    private void CopyAllFields()
    {
        foreach (var pair in _map)
        {
            if (pair.Key is Transform sourceTransform)
            {
                ((Transform)pair.Value).CopyStateFrom(sourceTransform);
            }
            else if (pair.Key is Component sourceComponent)
            {
                CopyFields(sourceComponent, pair.Value, sourceComponent.GetType());
            }
        }
    }

    /// <summary>The copy of <paramref name="original"/> made by the last <see cref="CloneTree"/>.</summary>
    internal EngineObject? CopyOf(EngineObject original) => _map.TryGetValue(original, out var copy) ? copy : null;

    /// <summary>Copies a data asset's copyable fields into a new instance of the same type.</summary>
    internal DataAsset CloneDataAsset(DataAsset source)
    {
        var copy = (DataAsset)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        _map[source] = copy;
        CopyFields(source, copy, source.GetType());
        return copy;
    }

    private SceneObject CreateShells(SceneObject source, Transform? parent)
    {
        var sourceTransform = source.Transform;
        var clone = new SceneObject(source.Name, parent, sourceTransform.GetType(), template: false, activate: false, source.Host)
        {
            HideFlags = source.HideFlags,
        };
        clone.SetActiveSelfSilently(source.ActiveSelf);
        clone.Layer = source.Layer;
        clone.CopyTagFrom(source);
        _root ??= clone;
        _map[source] = clone;
        _map[sourceTransform] = clone.Transform;

        var components = source.ComponentList;
        for (int i = 1; i < components.Count; i++)
        {
            var original = components[i];
            if (original.IsDestroyed)
            {
                continue;
            }

            var copy = clone.AddComponentSilently(original.GetType());
            if (original is Behaviour behaviour)
            {
                ((Behaviour)copy).SetEnabledSilently(behaviour.Enabled);
            }

            copy.HideFlags = original.HideFlags;
            _map[original] = copy;
        }

        var children = sourceTransform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed)
            {
                CreateShells(children[i].SceneObject, clone.Transform);
            }
        }

        return clone;
    }

    private void CopyFields(object source, object target, Type type)
    {
        foreach (var field in FieldsOf(type))
        {
            var value = field.GetValue(source);
            if (TryCopyValue(value, field.FieldType, out var copied))
            {
                field.SetValue(target, copied);
            }
        }
    }

    private bool TryCopyValue(object? value, Type declaredType, out object? copied)
    {
        switch (value)
        {
            case null:
                copied = null;
                return true;
            case EngineObject engineObject:
                copied = _map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
                return true;
            case string:
            case UI.Sprite:
            case UI.UiFont:
            case UI.Timeline.TimelineAsset:
                // Shared references that never change while in use (texture regions, fonts, timelines): the copy points at the same ones.
                copied = value;
                return true;
            case Delegate:
                copied = null;
                return false;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            copied = value;
            return true;
        }

        if (_plainCopies.TryGetValue(value, out var existing))
        {
            copied = existing;
            return true;
        }

        if (value is Array array && array.Rank == 1)
        {
            var elementType = type.GetElementType()!;
            if (elementType.IsPrimitive || elementType.IsEnum || elementType == typeof(string))
            {
                copied = array.Clone();
                _plainCopies[value] = copied;
                return true;
            }

            var copy = Array.CreateInstance(elementType, array.Length);
            _plainCopies[value] = copy;
            for (int i = 0; i < array.Length; i++)
            {
                if (TryCopyValue(array.GetValue(i), elementType, out var element))
                {
                    copy.SetValue(element, i);
                }
            }

            copied = copy;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            _plainCopies[value] = copy;
            foreach (var item in source)
            {
                copy.Add(TryCopyValue(item, elementType, out var element) ? element : null);
            }

            copied = copy;
            return true;
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            var copy = CreatePlainInstance(type);
            _plainCopies[value] = copy;
            CopyFields(value, copy, type);
            if (copy is IAfterLoadReceiver receiver)
            {
                receiver.OnAfterLoad();
            }

            copied = copy;
            return true;
        }

        _ = declaredType;
        copied = null;
        return false;
    }

    private static object CreatePlainInstance(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, ComputeFields);

    private static FieldInfo[] ComputeFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(object) && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(EngineObject) && current != typeof(DataAsset); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    continue;
                }

                if (field.IsPublic || field.IsDefined(typeof(DesignerValueAttribute), inherit: true))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }
}
