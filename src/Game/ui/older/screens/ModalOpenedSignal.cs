using Kestrune.Core;

namespace Game.Ui.Older.Screens;

/// <summary>An older modal has finished its intro (or its exit time passed); carries it.</summary>
public sealed class ModalOpenedSignal : Signal<Kestrune.Engine.UI.UIModal?>
{
}
