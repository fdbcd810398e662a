/// <summary>
/// How population control sees a unit's despawn checker. The checker's operations are declared with
/// the despawn checkers.
/// </summary>
public partial interface IDespawnable
{
}
