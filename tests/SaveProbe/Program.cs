using Kestrune.Platform;

namespace SaveProbe;

/// <summary>
/// Writes "stable" once, then rewrites "churn" with ever larger values until it is killed.
/// Prints "ready" after the first write of "churn" has committed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SaveProbe <database path>");
            return 2;
        }
        using var store = new KRSaveData(args[0]);
        store.Init();
        store.Save("first value", "stable");
        store.Save(Value(0), "churn");
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (var i = 1; ; i++)
        {
            store.Save(Value(i), "churn");
        }
    }

    private static List<string> Value(int round)
    {
        var list = new List<string>();
        for (var i = 0; i < 200 + round % 50; i++)
        {
            list.Add("round " + round + " item " + i);
        }
        list.Add("end");
        return list;
    }
}
