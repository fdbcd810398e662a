/*
 * Pins down how SerializableDictionary behaves as a dictionary and as a stored list of pairs. Abc
 * fills one through Add, while Loaded writes to the public list directly and then calls
 * OnAfterLoad, as happens when saved data arrives. Key look-ups go through an index kept beside
 * that list, so many tests change the contents and then check both the look-ups and the order.
 */
namespace Game.Tests.Utils;

public class SerializableDictionaryTests
{
    private static SerializableDictionary<string, int> Abc()
    {
        var dictionary = new SerializableDictionary<string, int>();
        dictionary.Add("a", 1);
        dictionary.Add("b", 2);
        dictionary.Add("c", 3);
        return dictionary;
    }

    private static SerializableDictionary<string, int> Loaded(params (string Key, int Value)[] stored)
    {
        var dictionary = new SerializableDictionary<string, int>();
        // A look-up before the load gives the index a chance to be built while the list is empty,
        // so a stale index would show up as missing keys.
        _ = dictionary.ContainsKey("warm the index before the load");
        foreach ((string key, int value) in stored)
        {
            // Writing to the list bypasses Add and its duplicate check, which lets a test store
            // the same key twice.
            dictionary.list.Add(new SerializableDictionary<string, int>.SerializableKeyValuePair(key, value));
        }

        // Has to come after the list is filled, since the index is rebuilt from what the list
        // holds.
        dictionary.OnAfterLoad();
        return dictionary;
    }

    [Fact]
    public void IndexerWrite_OfPresentKey_ReplacesValueAndKeepsCountAndOrder()
    {
        SerializableDictionary<string, int> dictionary = Abc();

        dictionary["b"] = 20;
        dictionary["d"] = 4;

        Assert.Equal(20, dictionary["b"]);
        Assert.Equal(4, dictionary.Count);
        Assert.Equal(["a", "b", "c", "d"], dictionary.Keys);
        Assert.Equal([1, 20, 3, 4], dictionary.Values);
        // The replaced value must also reach the list entry, as the list is the stored form.
        Assert.Equal(20, dictionary.list[1].Value);
    }

    [Fact]
    public void Add_OfPresentKey_ThrowsAndLeavesContentUnchanged()
    {
        SerializableDictionary<string, int> dictionary = Abc();

        var error = Assert.Throws<ArgumentException>(() => dictionary.Add("b", 99));
        Assert.Throws<ArgumentException>(() => dictionary.Add(new KeyValuePair<string, int>("a", 0)));

        // An exact match on the message also rules out a parameter name, which .NET would append
        // to the text.
        Assert.Equal("An element with the same key already exists in the dictionary.", error.Message);
        Assert.Equal(3, dictionary.Count);
        Assert.Equal(2, dictionary["b"]);
    }

    [Fact]
    public void Remove_KeepsLookUpsAndOrderOfTheOthers()
    {
        SerializableDictionary<string, int> dictionary = Abc();

        Assert.True(dictionary.Remove("a"));
        Assert.False(dictionary.Remove("a"));

        // Removing a moves b and c from positions 1 and 2 to 0 and 1, so the index has to follow
        // or these reads would hit the wrong entry.
        Assert.Equal(2, dictionary["b"]);
        Assert.Equal(3, dictionary["c"]);
        Assert.False(dictionary.ContainsKey("a"));
        Assert.Equal([new("b", 2), new("c", 3)], dictionary.ToArray());

        dictionary.Add("a", 10);
        // The stored value is 2, not -1, yet the entry goes: removal by pair matches on the key
        // alone.
        Assert.True(dictionary.Remove(new KeyValuePair<string, int>("b", -1)));
        // A removed key that is added again goes to the end and does not regain its old place.
        Assert.Equal(["c", "a"], dictionary.Keys);
        Assert.Equal(10, dictionary["a"]);
    }

    [Fact]
    public void LookUps_MissOrFail_ForAbsentKeys()
    {
        SerializableDictionary<string, int> dictionary = Abc();

        Assert.Throws<KeyNotFoundException>(() => dictionary["zz"]);
        Assert.False(dictionary.TryGetValue("zz", out int missing));
        Assert.Equal(0, missing);
        Assert.True(dictionary.TryGetValue("c", out int found));
        Assert.Equal(3, found);
        // Contains also looks only at the key; the stored value for a is 1, not 999.
        bool containsPairWithOtherValue = dictionary.Contains(new KeyValuePair<string, int>("a", 999));
        Assert.True(containsPairWithOtherValue);
        Assert.False(dictionary.IsReadOnly);
    }

    [Fact]
    public void Clear_ForgetsKeys_SoTheyCanBeAddedAgain()
    {
        SerializableDictionary<string, int> dictionary = Abc();

        dictionary.Clear();

        Assert.False(dictionary.ContainsKey("a"));
        Assert.Empty(dictionary);
        dictionary.Add("a", 5);
        Assert.Equal(5, dictionary["a"]);
    }

    [Fact]
    public void KeysAndValues_AreSnapshots()
    {
        SerializableDictionary<string, int> dictionary = Abc();

        ICollection<string> keys = dictionary.Keys;
        ICollection<int> values = dictionary.Values;
        dictionary.Add("d", 4);
        dictionary["a"] = 100;

        Assert.DoesNotContain("d", keys);
        // Keeps the old 1 for a and lacks the new 4, so the collection was copied when the
        // property was read.
        Assert.Equal([1, 2, 3], values);
    }

    [Fact]
    public void AfterLoad_IndexIsRebuiltFromStoredList()
    {
        SerializableDictionary<string, int> dictionary = Loaded(("x", 1), ("y", 2));

        Assert.True(dictionary.ContainsKey("x"));
        Assert.Equal(2, dictionary["y"]);
        Assert.False(dictionary.ContainsKey("warm the index before the load"));
        // Preparing to save must neither add nor drop entries after a load.
        dictionary.OnBeforeSerialize();
        Assert.Equal(2, dictionary.list.Count);
    }

    [Fact]
    public void StoredDuplicateKey_CountsTwice_AndLooksUpTheLaterEntry()
    {
        SerializableDictionary<string, int> dictionary = Loaded(("k", 1), ("m", 5), ("k", 2));

        // Both counts are of stored entries, not distinct keys, so the repeated k makes 3.
        Assert.Equal(3, dictionary.Count);
        Assert.Equal(3, dictionary.Count());
        // The later entry, with value 2, wins over the earlier one with value 1.
        Assert.Equal(2, dictionary["k"]);

        // Removing the indexed entry leaves the earlier one reachable, not orphaned in the list.
        Assert.True(dictionary.Remove("k"));
        Assert.Equal(1, dictionary["k"]);
        Assert.True(dictionary.Remove("k"));
        Assert.False(dictionary.ContainsKey("k"));
        Assert.Equal(["m"], dictionary.Keys);
    }

    [Fact]
    public void CopyTo_WritesPairsInOrder_AndRefusesTooSmallArray()
    {
        SerializableDictionary<string, int> dictionary = Abc();
        var target = new KeyValuePair<string, int>[5];

        // Fills slots 1 to 3 of 5, leaving the first and last at their defaults.
        dictionary.CopyTo(target, 1);

        Assert.Equal([default, new("a", 1), new("b", 2), new("c", 3), default], target);
        // Three pairs from index 3 would need a length of 6, and the array has 5.
        var error = Assert.Throws<ArgumentException>(() => dictionary.CopyTo(target, 3));
        // The text is the whole message, not a parameter name, so callers cannot rely on ParamName
        // here.
        Assert.Equal("arrayIndex", error.Message);
    }

    [Fact]
    public void Dictionary_WorksThroughStandardInterface()
    {
        // The initializer writes through the indexer, which adds absent keys, so this covers both
        // ways of inserting through the interface.
        IDictionary<string, List<string>> steps = new SerializableDictionary<string, List<string>>
        {
            ["intro"] = ["Canvas", "Arrow"],
        };
        steps.Add("drive", ["Wheel"]);

        Assert.True(steps.TryGetValue("drive", out List<string>? objects));
        Assert.Equal(["Wheel"], objects);
        Assert.Equal(["intro", "drive"], steps.Select(pair => pair.Key));
        // The non-generic base type lets code handle such dictionaries without knowing their key
        // and value types.
        Assert.IsAssignableFrom<SerializableDictionary>(steps);
    }
}
