/*
 * Checks that instantiating a component gives the copy a SerializableDictionary of its own, by
 * changing entries on the copy and confirming that the template keeps its values.
 */
using Engine;
using Engine.Hosting;

namespace Game.Tests.Utils;

public sealed class SerializableDictionaryCloneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void InstantiatedComponent_GetsOwnDictionary_WithWorkingLookUps()
    {
        SceneObject template = SceneObject.CreateTemplate("Table");
        Table table = template.AddComponent<Table>();
        table.Settings.Add("car-a", 1);
        table.Settings.Add("car-b", 2);

        Table copy = EngineObject.Instantiate(table);
        copy.Settings["car-a"] = 10;
        copy.Settings.Add("car-c", 3);

        Assert.NotSame(table.Settings, copy.Settings);
        Assert.Equal(10, copy.Settings["car-a"]);
        // This key was never written on the copy, so finding it shows that the entries were
        // carried over and can be looked up by key.
        Assert.True(copy.Settings.TryGetValue("car-b", out int b));
        Assert.Equal(2, b);
        Assert.Equal(1, table.Settings["car-a"]);
        Assert.False(table.Settings.ContainsKey("car-c"));
        Assert.Equal(2, table.Settings.Count);
    }

    private sealed class Table : Behaviour
    {
        public SerializableDictionary<string, int> Settings = new();
    }
}
