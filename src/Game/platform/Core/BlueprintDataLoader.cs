using System.Reflection;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;
using ZEQ.Data.Collection;

namespace Kestrune.Core;

/// <summary>
/// Creates one instance of every blueprint collection when it wakes, fills them from a whole
/// blueprint and hands them out by type. Collections live as long as the loader; each load replaces
/// the data of the collections whose keys it holds and leaves the others as they were. Main thread only.
/// </summary>
public class BlueprintDataLoader : KruneBehaviour
{
    /// <summary>
    /// The collection types in registration order (which is the load order): every collection of the
    /// game library that carries a <see cref="BlueprintLoaderAttribute"/> without its ignore flag.
    /// A test checks this table against a scan of the library.
    /// </summary>
    public static IReadOnlyList<Type> RegisteredCollectionTypes { get; } =
    [
        typeof(LootCollection),
        typeof(BattleLevelCollection),
        typeof(CarSettingCollection),
        typeof(CharacterCollection),
        typeof(DestroyableAssetCollection),
        typeof(ExplosionCollection),
        typeof(ZeqMiscParamsCollection),
        typeof(HeatRatingCollection),
        typeof(MapCollection),
        typeof(MissionCollection),
        typeof(MissionNodeCollection),
        typeof(MissionPoolCollection),
        typeof(PermanentUpgradeItemCollection),
        typeof(PlayerDataCollection),
        typeof(UpgradeItemCollection),
        typeof(VehicleCollection),
        typeof(WeaponCollection),
        typeof(WinBonusCollection),
        typeof(CurrencyCollection),
        typeof(LocalizationCollection),
        typeof(ShopCollection),
        typeof(ShopSectionCollection),
    ];

    /// <summary>One instance per collection type, in registration order.</summary>
    public OrderedDictionary<Type, IBlueprintElement> BlueprintDataHolder { get; private set; } = new();

    protected override void KruneAwake()
    {
        DataBindingRegistry.Instance.RegisterDataProvider<BlueprintDataInlet>();
        base.KruneAwake();
        LocalContext.Register(this, typeof(BlueprintDataLoader));
        ServiceLocatorLazy.Instance.RegisterSingleton(this);
        UpdateDataType();
    }

    /// <summary>Listens to the whole-blueprint channel until the loader is destroyed; a value published earlier is loaded at once.</summary>
    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        Subscribe<BlueprintDataInlet>(Handler);
    }

    /// <summary>Creates a fresh instance of every registered collection type.</summary>
    /// <exception cref="InvalidCastException">A registered type is no <see cref="IBlueprintElement"/>.</exception>
    public void UpdateDataType()
    {
        var holder = new OrderedDictionary<Type, IBlueprintElement>();
        foreach (var type in RegisteredCollectionTypes)
        {
            holder[type] = (IBlueprintElement)Activator.CreateInstance(type)!;
        }
        BlueprintDataHolder = holder;
    }

    /// <summary>
    /// The types of <paramref name="library"/>, in its own order, that carry a
    /// <see cref="BlueprintLoaderAttribute"/> (directly or inherited) whose ignore flag is false.
    /// </summary>
    public static List<Type> GetTypesWithBlueprintLoaderAttribute(Assembly library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var result = new List<Type>();
        foreach (var type in library.GetTypes())
        {
            if (type.GetCustomAttribute<BlueprintLoaderAttribute>(inherit: true) is { Ignore: false })
            {
                result.Add(type);
            }
        }
        return result;
    }

    /// <summary>Loads a whole blueprint pushed through the data channel; the outcome is logged, not returned.</summary>
    public void Handler(BlueprintDataInlet change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var load = InitAsync(change.Data);
        FDebug.Log("Blueprint Data change", this);
        // The failure was logged by the load itself; observe it so it is not raised again later.
        _ = load.Exception;
    }

    /// <summary>
    /// Parses each blueprint of <paramref name="message"/> into its collection, in registration order,
    /// and runs the collection's load. Runs wholly inside the call: the task is already finished when
    /// it returns. Its bool is false in every completed case (nothing changes for no message); callers
    /// learn of a failed load from the failed task, never from the bool.
    /// A blueprint that does not parse, or a collection load that throws, stops the load at that
    /// collection (those before it keep their new data) and fails the task with
    /// <see cref="BlueprintLoaderException"/> after an error line.
    /// </summary>
    public Task<bool> InitAsync(CommonBlueprintResponseProto? message)
    {
        if (message == null)
        {
            return Task.FromResult(false);
        }
        FDebug.Log("Init Data Type", this);
        var key = string.Empty;
        try
        {
            foreach (var (type, element) in BlueprintDataHolder)
            {
                key = type.GetCustomAttribute<BlueprintLoaderAttribute>(inherit: true)!.BlueprintKey;
                if (message.Blueprints.TryGetValue(key, out var bytes))
                {
                    ((IBlueprintProtoDataDeserialize)element).DeserializeProto(bytes);
                    element.Init(false);
                }
            }
        }
        catch (Exception ex)
        {
            FDebug.LogError("BlueprintLoader InitAsync Error " + ex.Message);

            // The exception carries the key, which tells which blueprint to fix on the server.
            return Task.FromException<bool>(new BlueprintLoaderException(key, ex));
        }
        return Task.FromResult(false);
    }

    /// <summary>The collection of type <typeparamref name="T"/>; none when its entry holds another type.</summary>
    /// <exception cref="KeyNotFoundException"><typeparamref name="T"/> is not a registered collection.</exception>
    public T? Get<T>()
        where T : class => BlueprintDataHolder[typeof(T)] as T;
}
