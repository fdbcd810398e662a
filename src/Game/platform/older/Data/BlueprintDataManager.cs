using System.Reflection;
using Engine.Diagnostics;
using Google.Protobuf;
using Kestrune.Common;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform.Data;

/// <summary>
/// The older blueprint registry: one record object of each blueprint record class of the program,
/// filled from one blueprint container (remote name to serialised message) and written back into one.
/// </summary>
/// <remarks>
/// Record classes are the concrete, non-generic <see cref="IBlueprintData"/> classes of the program's
/// modules whose namespace begins with <see cref="m_assemblyName"/>; each becomes its own singleton in the
/// service registry. Main thread only.
/// </remarks>
public class BlueprintDataManager : IBlueprintDataManager
{
    /// <summary>The name the record classes' namespaces begin with (any case).</summary>
    private static readonly HostSlot<string> AssemblyNameSlot = new("Kestrune");

#pragma warning disable IDE1006 // Callers know it by this name.
    public static string m_assemblyName
#pragma warning restore IDE1006
    {
        get => AssemblyNameSlot.Value;
        set => AssemblyNameSlot.Value = value;
    }

    /// <summary>Whether reading logs each record.</summary>
    private static readonly HostSlot<bool> LOG_ENABLESlot = new(true);

#pragma warning disable IDE1006 // Callers know it by this name.
    public static bool LOG_ENABLE
#pragma warning restore IDE1006
    {
        get => LOG_ENABLESlot.Value;
        set => LOG_ENABLESlot.Value = value;
    }

    private static readonly MethodInfo RegisterAndResolve =
        typeof(ServiceLocatorLazy).GetMethod(nameof(ServiceLocatorLazy.RegisterAndResolveSingleton))!;

    private List<IBlueprintData> _blueprintsCollection = new();

    /// <summary>The record objects, in registration order.</summary>
    public IReadOnlyList<IBlueprintData> Blueprints => _blueprintsCollection;

    /// <summary>Registers the read signal and creates one object of every record class.</summary>
    public void Init()
    {
        ServiceLocator.Set<OnLoadBlueprintSuccessSignal>();
        _blueprintsCollection = new List<IBlueprintData>();
        var types = new List<Type>();
        foreach (var type in Kestrune.Common.Utils.GetAllTypes<IBlueprintData>())
        {
            if (type.IsGenericTypeDefinition || type.ContainsGenericParameters || !InLibrary(type))
            {
                continue;
            }

            types.Add(type);
        }

        // Module order is fixed but type order within a module is not promised: sort by name so every run registers alike.
        types.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (var type in types)
        {
            if (RegisterAndResolve.MakeGenericMethod(type).Invoke(ServiceLocatorLazy.Instance, null) is IBlueprintData record)
            {
                _blueprintsCollection.Add(record);
            }
        }
    }

    /// <summary>Reads the container <paramref name="rawData"/> into the records; any failure is logged and ends the reading.</summary>
    public void ReadAllData(byte[] rawData)
    {
        try
        {
            ReadAllDataCommon(CommonBlueprintResponseProto.Parser.ParseFrom(rawData));
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    /// <summary>The container of every record that is written back; null (logged) on failure.</summary>
    public byte[]? SaveAllData()
    {
        try
        {
            return SaveAllDataCommon().ToByteArray();
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return null;
        }
    }

    /// <summary>The record object whose class is exactly <typeparamref name="T"/>, or null.</summary>
    public T? GetBluePrintData<T>()
        where T : class, IBlueprintData
    {
        foreach (var record in _blueprintsCollection)
        {
            if (record.GetType() == typeof(T))
            {
                return (T)record;
            }
        }

        return null;
    }

    /// <summary>Reads each record from the container in list order, then raises <see cref="OnLoadBlueprintSuccessSignal"/>.</summary>
    protected virtual void ReadAllDataCommon(CommonBlueprintResponseProto bpData)
    {
        foreach (var record in _blueprintsCollection)
        {
            var className = record.GetType().Name;
            var attribute = record.GetType().GetCustomAttribute<BlueprintReaderAttribute>();
            if (attribute is null || attribute.Ignore)
            {
                continue;
            }

            if (attribute.IsLocal)
            {
                BlueprintHelper.ReadBlueprint(record, null);
                Info("Read blueprint <color=#00ff00ff>'" + className + "'</color>");
                continue;
            }

            if (bpData.Blueprints.TryGetValue(attribute.RemotePath, out var bytes) && bytes is not null)
            {
                Info("Read blueprint <color=#00ff00ff>'" + className + "' PATH '" + attribute.RemotePath + "'</color>");
                try
                {
                    record.TypeUrl = attribute.RemotePath;
                    BlueprintHelper.ReadBlueprint(record, bytes.ToByteArray());
                }
                catch (Exception e)
                {
                    Log.Error("Error parse <color=#ff0000ff>'" + className + "'</color> proto: " + e);
                }
            }
            else
            {
                Info("Not found blueprint <color=#ff0000ff>'" + className + "'</color>");
            }
        }

        ServiceLocator.Get<OnLoadBlueprintSuccessSignal>().Dispatch();
    }

    /// <summary>The container of the records that carry a reader attribute without the ignore flag.</summary>
    protected virtual CommonBlueprintResponseProto SaveAllDataCommon()
    {
        var container = new CommonBlueprintResponseProto();
        foreach (var record in _blueprintsCollection)
        {
            var attribute = record.GetType().GetCustomAttribute<BlueprintReaderAttribute>();
            if (record is not IProtoDataSerialize serialize || attribute is null || attribute.Ignore)
            {
                continue;
            }

            var bytes = serialize.SerializeProto();
            if (bytes is null)
            {
                Log.Error("Error Serialize <color=#ff0000ff>'" + record.GetType().Name + "'</color> is null");
                continue;
            }

            container.Blueprints[attribute.RemotePath] = ByteString.CopyFrom(bytes);
        }

        return container;
    }

    private static bool InLibrary(Type type) =>
        type.Namespace is { } name && name.StartsWith(m_assemblyName, StringComparison.OrdinalIgnoreCase);

    private static void Info(string text)
    {
        if (LOG_ENABLE)
        {
            Log.Info(text);
        }
    }
}
