/*
 * Contract for showing, pooling and closing modals; GameScreenManager registers itself under it in
 * ServiceLocator on Start.
 */
using Engine;
using UIModal = Kestrune.Engine.UI.UIModal;

namespace Game.Ui.Older.Screens;

/// <summary>The older modal manager as the modals see it.</summary>
public interface IGameScreenManager
{
    void Init();

    void Show<T>(Kestrune.Engine.UI.IScreenData? data, Action<T?>? onPopupLoaded, bool keepOldModal, Transform? root)
        where T : UIModal;

    /// <summary>
    /// Pools by class name, so a later modal of the same class replaces the earlier one.
    /// </summary>
    void AddBasePopupView(UIModal basePopUp);

    void CloseCurrentModal();

    void CloseAllPopup();

    /// <summary>
    /// Drops only the pool entry; an open modal stays open and on the stack.
    /// </summary>
    void RemovePopup(UIModal basePopup);

    T GetPopupInPool<T>()
        where T : UIModal;

    void RemovePopup<T>()
        where T : UIModal;

    UIModal? CurrentModal { get; }

    Stack<UIModal> CurrentOpeningModals { get; set; }
}
