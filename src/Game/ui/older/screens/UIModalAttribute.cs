namespace Game.Ui.Older.Screens;

/// <summary>Names the popup id an older modal class is loaded by.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UIModalAttribute : Attribute
{
    public readonly string modalId;

    public UIModalAttribute(string modalId)
    {
        this.modalId = modalId;
    }
}
