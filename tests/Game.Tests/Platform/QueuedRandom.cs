namespace Game.Tests.Platform;

/// <summary>A random source that hands out given values and records the bounds it was asked for.</summary>
internal sealed class QueuedRandom(params int[] values) : Random
{
    private readonly Queue<int> _values = new(values);

    public List<(int Min, int Max)> Requests { get; } = [];

    public override int Next(int minValue, int maxValue)
    {
        Requests.Add((minValue, maxValue));
        return _values.Count > 0 ? _values.Dequeue() : minValue;
    }
}
