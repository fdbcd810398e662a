using System.Numerics;
using Engine;

namespace Kestrune.Core;

/// <summary>The find-or-create step shared by <see cref="Singleton{T}"/> and <see cref="SingletonScene{T}"/>.</summary>
internal static class SingletonLookup
{
    /// <summary>Name of the object a created singleton is put under, when the scene has one.</summary>
    internal const string HolderName = "SingletonHolder(Singleton)";

    /// <summary>Name of the fallback parent of a created singleton.</summary>
    internal const string GlobalManagersName = "GlobalManagers";

    /// <summary>
    /// Finds the one active <typeparamref name="T"/> of the loaded scenes or creates one. False (with
    /// an error logged) when several exist; nothing is registered then.
    /// </summary>
    internal static bool TryRegister<T>(out T? instance, bool keepAcrossLoads)
        where T : Component
    {
        var found = EngineObject.FindObjectsOfType<T>();
        if (found.Length > 1)
        {
            FDebug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
            instance = null;
            return false;
        }

        if (found.Length == 1)
        {
            instance = found[0];
            if (keepAcrossLoads)
            {
                instance.SceneObject.KeepAcrossSceneLoads();
            }

            FDebug.Log("[Singleton] Using instance already created: " + instance.SceneObject.Name);
            return true;
        }

        var holder = new SceneObject(typeof(T).FullName + "(Singleton)");
        instance = holder.AddComponent<T>();
        if (keepAcrossLoads)
        {
            holder.KeepAcrossSceneLoads();
        }

        var parent = SceneObject.Find(HolderName) ?? SceneObject.Find(GlobalManagersName);
        if (parent is not null)
        {
            holder.Transform.SetParent(parent.Transform);
            holder.Transform.Position = Vector3.Zero;
            holder.Transform.LocalPosition = Vector3.Zero;
            holder.Transform.LocalScale = Vector3.One;
        }

        FDebug.Log("[Singleton] An instance of " + typeof(T).FullName + " is needed in the scene, so '" + holder.Name + "' was created and survives scene loads.");
        return true;
    }
}
