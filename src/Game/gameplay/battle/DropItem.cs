using Engine;

/// <summary>A dropped weapon pickup; the asset hub names its template. Its behaviour is declared with the item drops.</summary>
public partial class DropItem : Behaviour
{
}
