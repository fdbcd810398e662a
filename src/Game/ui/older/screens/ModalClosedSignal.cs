using Kestrune.Core;

/// <summary>An older modal has finished its outro and is hidden; carries it.</summary>
public sealed class ModalClosedSignal : Signal<Kestrune.Engine.UI.UIModal?>
{
}
