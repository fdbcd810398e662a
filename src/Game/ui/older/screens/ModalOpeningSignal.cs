using Kestrune.Core;

namespace Game.Ui.Older.Screens;

/// <summary>An older modal has started opening; carries it.</summary>
public sealed class ModalOpeningSignal : Signal<Kestrune.Engine.UI.UIModal?>
{
}
