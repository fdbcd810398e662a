using Engine.Hosting;

namespace Game.Scenes;

/// <summary>
/// Hands the link the program was opened with to the deep-link receiver, on the main thread, once the
/// boot has settled (home or the failure view), as a platform's link hook would; once.
/// The receiver is made on the first frame, in the boot scene, and lives for the whole run.
/// </summary>
public sealed class DeepLinkHandoff : IFrameHook
{
    private readonly BootSession _session;
    private readonly string _link;
    private bool _handed;

    private DeepLinkHandoff(BootSession session, string link)
    {
        _session = session;
        _link = link;
    }

    /// <summary>Arranges the hand-off of <paramref name="link"/> on <paramref name="host"/>; nothing for no link.</summary>
    public static void Arrange(GameHost host, BootSession session, string? link)
    {
        if (!string.IsNullOrEmpty(link))
        {
            host.AddFrameHook(FramePhase.Scheduled, new DeepLinkHandoff(session, link));
        }
    }

    public void RunFrame(GameHost host)
    {
        // Removing itself inside the hook walk would skip the next hook this frame; a spent hand-off only returns.
        if (_handed)
        {
            return;
        }

        var receiver = DeeplinkReceiver.Instance;
        if (!_session.IsSettled || receiver is null)
        {
            return;
        }

        _handed = true;
        receiver.OnDeeplink(_link);
    }
}
