namespace ZEQ;

/// <summary>Kind of a weapon. The numbers equal the blueprint's weapon kinds.</summary>
public enum WeaponType
{
    None = 0,
    Bat = 1,
    Pistol = 2,
    Rifle = 3,
}
