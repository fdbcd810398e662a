using Kestrune.Core;

/// <summary>An older modal has started opening; carries it.</summary>
public sealed class ModalOpeningSignal : Signal<Kestrune.Engine.UI.UIModal?>
{
}
