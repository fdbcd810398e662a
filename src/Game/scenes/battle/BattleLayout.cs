using System.Numerics;
using Kestrune.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// The battle screen's layout values, one set per layout platform, in canvas units of the 720-unit
/// high battle canvases (the width follows the window: 960 units at 4:3, 1280 at 16:9). The phone set
/// keeps the large touch controls a thumb needs; the desktop set tucks smaller sticks and buttons into
/// the bottom corners, where the keyboard player does not need them and the mouse player still finds
/// them. The mission card sits right under the countdown, above the player (whom the camera keeps
/// near the middle), and both sets keep a band clear for the off-screen mission marker: under the
/// card, above the controls and along both sides.
/// </summary>
public sealed class BattleLayout
{
    /// <summary>Side of a stick's touch area.</summary>
    public float StickSize { get; init; }

    /// <summary>A stick centre's distance from its side and from the bottom edge.</summary>
    public Vector2 StickInset { get; init; }

    /// <summary>Radius of the fire button and of the other round buttons.</summary>
    public float FireRadius { get; init; }

    public float ButtonRadius { get; init; }

    /// <summary>Font size of the round buttons' captions.</summary>
    public float ButtonFont { get; init; }

    /// <summary>Each round button's centre from the attack stick's centre.</summary>
    public Vector2 Fire { get; init; }

    public Vector2 Jump { get; init; }

    public Vector2 Swap { get; init; }

    public Vector2 EnterCar { get; init; }

    public Vector2 Nitro { get; init; }

    public Vector2 Reverse { get; init; }

    public Vector2 Brake { get; init; }

    /// <summary>The weapon slot's centre from the attack stick's centre, and its size.</summary>
    public Vector2 WeaponSlot { get; init; }

    public Vector2 WeaponSlotSize { get; init; }

    /// <summary>Opacity of the sticks and buttons while the keyboard drives (1 on the phone: no keyboard there).</summary>
    public float KeyboardAlpha { get; init; }

    /// <summary>Distance of the mission card's top edge from the screen's top edge, and the card's size.</summary>
    public float CardTop { get; init; }

    public Vector2 CardSize { get; init; }

    /// <summary>
    /// The rectangle the off-screen mission marker is pinned to: its left, bottom, right and top
    /// distances from the screen's edges. The marker's centre runs along its edges.
    /// </summary>
    public Vector4 PinInset { get; init; }

    /// <summary>Side of the mission marker's square (arrow included).</summary>
    public float MarkerSize { get; init; }

    /// <summary>The desktop set.</summary>
    public static readonly BattleLayout Desktop = new()
    {
        StickSize = 170f,
        StickInset = new Vector2(112f, 124f),
        FireRadius = 38f,
        ButtonRadius = 27f,
        ButtonFont = 15f,
        Fire = new Vector2(-164f, -12f),
        Jump = new Vector2(-146f, 70f),
        Swap = new Vector2(-282f, 70f),
        EnterCar = new Vector2(-214f, 70f),
        Nitro = new Vector2(-250f, 10f),
        Reverse = new Vector2(-250f, -60f),
        Brake = new Vector2(-164f, -80f),
        WeaponSlot = new Vector2(-412f, 70f),
        WeaponSlotSize = new Vector2(180f, 62f),
        KeyboardAlpha = 0.35f,
        CardTop = 134f,
        CardSize = new Vector2(330f, 112f),
        PinInset = new Vector4(56f, 278f, 56f, 300f),
        MarkerSize = 100f,
    };

    /// <summary>The phone set: the thumb-sized controls.</summary>
    public static readonly BattleLayout Phone = new()
    {
        StickSize = 240f,
        StickInset = new Vector2(190f, 180f),
        FireRadius = 48f,
        ButtonRadius = 36f,
        ButtonFont = 20f,
        Fire = new Vector2(-212f, -28f),
        Jump = new Vector2(-180f, 110f),
        Swap = new Vector2(-80f, 200f),
        EnterCar = new Vector2(40f, 220f),
        Nitro = new Vector2(-320f, 70f),
        Reverse = new Vector2(-330f, -50f),
        Brake = new Vector2(-220f, -130f),
        WeaponSlot = new Vector2(-236f, 206f),
        WeaponSlotSize = new Vector2(180f, 62f),
        KeyboardAlpha = 1f,
        CardTop = 134f,
        CardSize = new Vector2(330f, 112f),
        PinInset = new Vector4(56f, 356f, 56f, 300f),
        MarkerSize = 100f,
    };

    /// <summary>The set of the current layout platform.</summary>
    /// <exception cref="InvalidOperationException">The platform is neither desktop nor phone.</exception>
    public static BattleLayout Current => PlatformDependentValue<BattleLayout>.Pick(Desktop, Phone);

    /// <summary>The attack stick's centre from the lower right corner, where the round buttons gather.</summary>
    public Vector2 AttackStickCentre => new(-StickInset.X, StickInset.Y);
}
