using Engine.Hosting;

namespace Engine.Tests.Content;

/// <summary>
/// Runs frames until a condition holds while file or network reads finish off the main thread.
/// Those reads take real time, so between frames the test thread sleeps a little; the frame
/// budget stays the limit, with enough sleep to make it several seconds of real time.
/// </summary>
internal static class IoFrames
{
    public static void RunUntil(HeadlessHost host, Func<bool> condition, string what, int maxFrames = 2000)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
            {
                return;
            }

            host.RunFrame();
            Thread.Sleep(2);
        }

        if (!condition())
        {
            throw new TimeoutException("Gave up waiting for " + what + " after " + maxFrames + " frames.");
        }
    }
}
