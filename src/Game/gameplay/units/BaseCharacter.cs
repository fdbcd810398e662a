/// <summary>Every unit on foot; the explosion routes "Human" hits to it. Its behaviour is declared with the on-foot characters.</summary>
public partial class BaseCharacter : BaseUnit
{
}
