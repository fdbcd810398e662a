/*
 * Compares writing loaded blueprints into the local tables with the loading step that precedes it.
 * Setup silences the log, puts both services on a headless host, turns the JSON files into one
 * response message and runs the loader once, so the adapter has collections to read before its
 * first timed call. The baseline loads that same message again on each call. File reading and JSON
 * parsing stay in setup and are not part of either timing.
 */
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Network.Proto;

namespace Bench.Platform;

/// <summary>
/// Writing the shipped blueprints over the designer tables (<see cref="BlueprintDataAdapterService.ParseToLocalData"/>),
/// against parsing the same blueprints into their collections (<see cref="BlueprintDataLoader.InitAsync"/>), the step
/// before it at start-up.
/// </summary>
[MemoryDiagnoser]
public class BlueprintAdapterBenchmark
{
    private HeadlessHost _host = null!;
    private BlueprintDataLoader _loader = null!;
    private BlueprintDataAdapterService _adapter = null!;
    private CommonBlueprintResponseProto _blueprints = null!;
    private ILogSink _previousSink = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The collections and tables log as they load; the benchmark measures the work, not the console.
        _previousSink = Log.Sink;
        // The sink is static and shared by the whole process, so the previous one is kept and put
        // back in Cleanup.
        Log.Sink = new SilentSink();
        _host = new HeadlessHost();
        new SceneObject("Root").AddComponent<CoreDependencyContext>();
        var services = new SceneObject("Platform Services");
        _loader = services.AddComponent<BlueprintDataLoader>();
        _adapter = services.AddComponent<BlueprintDataAdapterService>();
        _adapter.localDataStorage = EmptyAssetHub.Create();
        _blueprints = ReadShippedBlueprints();
        // Blocks until loading ends, because a BenchmarkDotNet setup must leave everything ready
        // when it returns; ParseToLocalData does no loading of its own here.
        _loader.InitAsync(_blueprints).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, so anything logged while it shuts down still reaches the silent
        // sink.
        _host.Dispose();
        Log.Sink = _previousSink;
    }

    [Benchmark(Baseline = true)]
    public bool LoaderInit() => _loader.InitAsync(_blueprints).GetAwaiter().GetResult();

    [Benchmark]
    public void ParseToLocalData() => _adapter.ParseToLocalData();

    /// <summary>Each collection's blueprint from "blueprints/&lt;key&gt;.json" beside the program, as the server sends it.</summary>
    private static CommonBlueprintResponseProto ReadShippedBlueprints()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "blueprints");
        var message = new CommonBlueprintResponseProto();
        foreach (var type in BlueprintDataLoader.RegisteredCollectionTypes)
        {
            // The key names both the file and the map entry. A registered type without the
            // attribute, even on a base class, fails here with a null reference.
            var key = type.GetCustomAttribute<BlueprintLoaderAttribute>(inherit: true)!.BlueprintKey;
            var path = Path.Combine(folder, key + ".json");
            if (!File.Exists(path))
            {
                // A collection without a file is left out of the message, so the measured work
                // depends on which files sit beside the program.
                continue;
            }

            var blueprintType = DataTypeOf(type);
            // The message type is known only at run time, so its descriptor comes from the static
            // property that generated protobuf classes carry; the JSON parser needs it to know the
            // fields.
            var descriptor = (Google.Protobuf.Reflection.MessageDescriptor)blueprintType.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
            var parsed = JsonParser.Default.Parse(File.ReadAllText(path), descriptor);
            // Stored as binary protobuf, not JSON. Add throws if two collections share a key.
            message.Blueprints.Add(key, parsed.ToByteString());
        }

        return message;
    }

    private static Type DataTypeOf(Type collection)
    {
        // Climbs the base types until it meets a closed BlueprintElement. For a class deriving
        // from BlueprintElement<Foo>, the first pass finds no match and the second returns Foo;
        // running past object ends in the exception.
        for (var current = collection; current is not null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() == typeof(BlueprintElement<>))
            {
                return current.GetGenericArguments()[0];
            }
        }

        throw new InvalidOperationException(collection.Name + " is no blueprint collection.");
    }
}
