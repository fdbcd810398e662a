namespace Kestrune.Platform.NetworkManager;

/// <summary>Runs queued actions one after another from a per-frame step.</summary>
public interface IQueueActionManager
{
    void Init();

    void AddAction(IQueueAction action);

    void RemoveAllAction();

    void DoUpdate();
}
