namespace Playtest.Tests.Harness;

/// <summary>
/// Keeps a window run alone in the process: the window library holds one window and one GL context
/// per process, and a software GL beside a handful of headless games would draw the window's frames at
/// a crawl. Headless runs share the gate; a window run waits until they have ended and holds back any
/// new one until its window is closed. The holds are not tied to a thread, so a run may take the gate
/// before an await and give it back after.
/// </summary>
/// <remarks>
/// A headless run never waits for a window that is only waiting, so the runs that hold the gate always
/// have the runner's threads to finish on; and a window run gives the gate back as soon as its window is
/// closed, before it awaits anything, so the headless runs it holds back never wait on its continuations.
/// </remarks>
internal static class WindowGate
{
    // A plain object, not a Lock: the waits go through Monitor.
    private static readonly object Gate = new();
    private static int _headless;
    private static bool _windowOpen;

    /// <summary>Takes the gate for one run; dispose to give it back.</summary>
    public static IDisposable Enter(bool window)
    {
        lock (Gate)
        {
            if (window)
            {
                while (_windowOpen || _headless > 0)
                {
                    Monitor.Wait(Gate);
                }

                _windowOpen = true;
            }
            else
            {
                while (_windowOpen)
                {
                    Monitor.Wait(Gate);
                }

                _headless++;
            }
        }

        return new Hold(window);
    }

    private static void Leave(bool window)
    {
        lock (Gate)
        {
            if (window)
            {
                _windowOpen = false;
            }
            else
            {
                _headless--;
            }

            Monitor.PulseAll(Gate);
        }
    }

    private sealed class Hold(bool window) : IDisposable
    {
        private int _left;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _left, 1) == 0)
            {
                Leave(window);
            }
        }
    }
}
