using System.Collections.Concurrent;
using Engine.Hosting;

namespace Engine.Scheduling;

/// <summary>
/// The synchronisation context of a host's main thread. Work posted from any thread (an
/// <c>await</c> continuation after <c>Task.Run</c> or <c>Task.Delay</c>) queues here and runs in the
/// next frame's scheduled-work phase; work queued by queued work runs in the same drain.
/// The host installs it as the current context while a frame runs.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private int _mainThreadId = -1;

    /// <summary>Number of posted items waiting for the next drain.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>True when called on the thread that runs the host's frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <inheritdoc/>
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _queue.Enqueue((d, state));
    }

    /// <inheritdoc/>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    failure = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed.", failure);
        }
    }

    /// <inheritdoc/>
    public override SynchronizationContext CreateCopy() => this;

    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs everything queued, including what the queued work queues; failures are reported and the drain goes on.</summary>
    internal void Drain(GameHost host)
    {
        while (_queue.TryDequeue(out var item))
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                host.ReportCallbackException(e, null);
            }
        }
    }
}
