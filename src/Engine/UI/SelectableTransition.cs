namespace Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>Not at all (the element animates itself).</summary>
    None,

    /// <summary>Tints its target graphic with the state's colour from <see cref="Selectable.Colors"/>.</summary>
    ColorTint,
}
