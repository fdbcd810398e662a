using Kestrune.Core;

namespace Game.Ui.Older.Screens;

/// <summary>An older modal has finished its outro and is hidden; carries it.</summary>
public sealed class ModalClosedSignal : Signal<Kestrune.Engine.UI.UIModal?>
{
}
