namespace Engine;

/// <summary>Raised when code uses a scene object, component or data asset after it was destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(EngineObject obj)
        : base($"The {obj.GetType().Name} '{NameOf(obj)}' has been destroyed but is still being used. Test it with EngineObject.Exists(obj) before using it.")
    {
        ObjectName = NameOf(obj);
        ObjectType = obj.GetType();
    }

    /// <summary>Name of the destroyed object at the time of the failed call.</summary>
    public string ObjectName { get; }

    /// <summary>Runtime type of the destroyed object.</summary>
    public Type ObjectType { get; }

    private static string NameOf(EngineObject obj)
    {
        try
        {
            return obj.Name;
        }
        catch (ObjectDestroyedException)
        {
            return "?";
        }
    }
}
