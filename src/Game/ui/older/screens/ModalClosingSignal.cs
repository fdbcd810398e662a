using Kestrune.Core;

namespace Game.Ui.Older.Screens;

/// <summary>The current older modal is closing; carries the modal that becomes current (null when none).</summary>
public sealed class ModalClosingSignal : Signal<Kestrune.Engine.UI.UIModal?>
{
}
