namespace Engine.Diagnostics;

/// <summary>
/// An in-memory sink for tests. <see cref="Log.Capture"/> installs one for the calling flow of execution;
/// disposing it restores the sink that was there before. Thread-safe.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly ILogSink? _previous;
    private bool _disposed;

    internal LogCapture(ILogSink? previous)
    {
        _previous = previous;
    }

    /// <summary>A copy of the lines captured so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The texts of the lines captured so far, oldest first.</summary>
    public IReadOnlyList<string> Messages
    {
        get
        {
            lock (_gate)
            {
                var messages = new string[_entries.Count];
                for (int i = 0; i < messages.Length; i++)
                {
                    messages[i] = _entries[i].Message;
                }

                return messages;
            }
        }
    }

    /// <summary>How many lines were captured.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    internal ILogSink? Previous => _previous;

    internal bool IsDisposed => Volatile.Read(ref _disposed);

    /// <inheritdoc />
    public void Write(LogLevel level, string message, object? context)
    {
        lock (_gate)
        {
            _entries.Add(new LogEntry(level, message, context));
        }
    }

    /// <summary>Forgets every captured line.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>True when a line at <paramref name="level"/> has exactly the text <paramref name="message"/>.</summary>
    public bool Contains(LogLevel level, string message)
    {
        lock (_gate)
        {
            foreach (LogEntry entry in _entries)
            {
                if (entry.Level == level && string.Equals(entry.Message, message, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True when a line at any level has exactly the text <paramref name="message"/>.</summary>
    public bool Contains(string message)
    {
        lock (_gate)
        {
            foreach (LogEntry entry in _entries)
            {
                if (string.Equals(entry.Message, message, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True when a line at <paramref name="level"/> contains <paramref name="fragment"/> (ordinal).</summary>
    public bool ContainsText(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            foreach (LogEntry entry in _entries)
            {
                if (entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>How many lines were captured at <paramref name="level"/>.</summary>
    public int CountOf(LogLevel level)
    {
        lock (_gate)
        {
            int count = 0;
            foreach (LogEntry entry in _entries)
            {
                if (entry.Level == level)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Stops capturing and gives the flow back the sink it had before.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Volatile.Write(ref _disposed, true);
        Log.EndCapture(this);
    }
}
