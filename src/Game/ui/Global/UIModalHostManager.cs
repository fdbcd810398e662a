using Engine;
using Kestrune.Core;

/// <summary>The popup host; here only its close of one panel.</summary>
public static class UIModalHostManager
{
    /// <summary>Waits until <paramref name="modal"/> is idle, closes it, then destroys its object at the end of the frame.</summary>
    public static async Task CloseModalAsync(UIModal? modal)
    {
        if (modal is null || !modal.IsNotDestroyed)
        {
            return;
        }

        if (modal.IsBusy)
        {
            await modal.SceneObject.Host.Tasks.WaitUntilAsync(() => !modal.IsNotDestroyed || !modal.IsBusy);
            if (!modal.IsNotDestroyed)
            {
                return;
            }
        }

        var closed = await modal.CloseAsync();
        EngineObject.Destroy(closed.SceneObject);
    }
}
