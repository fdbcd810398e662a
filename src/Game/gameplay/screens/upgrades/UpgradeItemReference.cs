using Engine.UI;

namespace Game.Gameplay.Screens.Upgrades;

/// <summary>The icons of one upgrade id; the table hands them to the items built from blueprints.</summary>
[Serializable]
public class UpgradeItemReference
{
    public string Id = string.Empty;

    /// <summary>Main icon; none shows no image.</summary>
    public Sprite? Icon;

    /// <summary>Secondary icon; none hides the second image of a choice.</summary>
    public Sprite? IconBuff;
}
