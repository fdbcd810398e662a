/*
 * Builds the weapon slot's whole object tree in code and returns the view that drives it. Build
 * lays out the panel, has Bat, Pistol and Rifle each draw a shape group inside the icon box, and
 * stores the groups in the view by weapon type. It then adds the texts, the reload bar and the key
 * cap. Nothing is kept here between calls; afterwards WeaponSlotView switches the icons and fills
 * the texts.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// Places the weapon slot beside the swap button: a small panel with the weapon kind's icon drawn
/// from flat shapes in the screens' palette (a bat, a pistol, a rifle), the weapon's name, its rounds
/// or reload, and the key that swaps it. The slot's icon image carries the weapon slot component, so
/// a weapon table with pictures shows them there too.
/// </summary>
public static class WeaponSlotBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Color Metal = new(0.86f, 0.89f, 0.94f, 1f);
    private static readonly Color Wood = new(0.78f, 0.52f, 0.28f, 1f);
    private static readonly Color Dark = new(0.32f, 0.35f, 0.42f, 1f);

    /// <summary>Builds the slot under <paramref name="parent"/>, centred <paramref name="offset"/> from <paramref name="anchor"/>.</summary>
    public static WeaponSlotView Build(RectTransform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var panel = ScreenStyle.Panel(parent, "Weapon Slot", anchor, size, offset);
        // Leaves 5 units above and below the icon; the same 5 is its left margin in the offset
        // below.
        float iconSide = size.Y - 10f;
        var icon = ScreenStyle.Box(panel, "Icon", new Color(1f, 1f, 1f, 0.06f), LeftMiddle, new Vector2(iconSide, iconSide), new Vector2(5f + (iconSide * 0.5f), 0f));
        var slot = panel.SceneObject.AddComponent<ChangeWeaponUi>();
        slot.Icon = icon;
        // Matches WeaponSlotView, which ignores weapons of other slots.
        slot.EquipsSlot = EquipsSlot.Primary;

        var view = panel.SceneObject.AddComponent<WeaponSlotView>();
        var art = icon.RectTransform!;
        view.Icons[(int)WeaponType.Bat] = Bat(art);
        view.Icons[(int)WeaponType.Pistol] = Pistol(art);
        view.Icons[(int)WeaponType.Rifle] = Rifle(art);
        // The icons start hidden so that they do not overlap; the view's first Show turns on the
        // one matching the weapon. The entry for no weapon stays null, hence the null check.
        foreach (var drawn in view.Icons)
        {
            drawn?.SetActive(false);
        }

        // The key cap takes the top right corner, beside the name.
        float textWidth = size.X - iconSide - 16f;
        // Text positions count from the panel's centre. For a 150 by 54 panel the icon side is 44,
        // the text width 90 and textX 24, so text runs from -21 to 69: 5 past the icon and 6 short
        // of the right edge.
        float textX = -(size.X * 0.5f) + iconSide + 10f + (textWidth * 0.5f);
        // Being 22 narrower and shifted 11 left keeps the left edge in line with the ammo text and
        // frees only the right end for the key cap.
        view.NameText = ScreenStyle.Text(panel, "Name", string.Empty, 13f, TextAnchor.MiddleLeft, Centre, new Vector2(textWidth - 22f, 18f), new Vector2(textX - 11f, (size.Y * 0.5f) - 14f), ScreenStyle.Muted, bold: true);
        view.AmmoText = ScreenStyle.Text(panel, "Ammo", string.Empty, 20f, TextAnchor.MiddleLeft, Centre, new Vector2(textWidth, 24f), new Vector2(textX, -6f), bold: true);
        var track = ScreenStyle.Box(panel, "Reload", ScreenStyle.Track, Centre, new Vector2(textWidth, 5f), new Vector2(textX, -(size.Y * 0.5f) + 9f)).RectTransform!;
        view.ReloadBar = BattleScreensBuilder.FillSlider(ScreenStyle.Stretched(track, "Fill Area"), ScreenStyle.Gold);
        track.SceneObject.SetActive(false);
        var key = ScreenStyle.Box(panel, "Key", ScreenStyle.Secondary, new Vector2(1f, 1f), new Vector2(18f, 18f), new Vector2(-11f, -11f)).RectTransform!;
        // The letter is written once, from the default key.
        ScreenStyle.Plain(ScreenStyle.Stretched(key, "Letter"), KeyboardManager.DefaultChangeWeaponKey.ToString(), 13f, TextAnchor.MiddleCenter, ScreenStyle.TextColor, true);
        return view;
    }

    private static SceneObject Bat(RectTransform art)
    {
        var holder = ScreenStyle.Rect(art, "Bat", Centre, Vector2.Zero, Vector2.Zero);
        // Turning the holder tilts all the pieces together, so they are laid out along a level
        // line.
        holder.LocalEulerAngles = new Vector3(0f, 0f, 40f);
        ScreenStyle.Box(holder, "Handle", Dark, Centre, new Vector2(18f, 5f), new Vector2(-15f, 0f));
        ScreenStyle.Box(holder, "Barrel", Wood, Centre, new Vector2(28f, 10f), new Vector2(7f, 0f));
        ScreenStyle.Box(holder, "Knob", Dark, Centre, new Vector2(3f, 8f), new Vector2(-24f, 0f));
        return holder.SceneObject;
    }

    private static SceneObject Pistol(RectTransform art)
    {
        var holder = ScreenStyle.Rect(art, "Pistol", Centre, Vector2.Zero, Vector2.Zero);
        ScreenStyle.Box(holder, "Slide", Metal, Centre, new Vector2(32f, 10f), new Vector2(2f, 7f));
        var grip = ScreenStyle.Box(holder, "Grip", Dark, Centre, new Vector2(10f, 20f), new Vector2(-9f, -6f)).RectTransform!;
        // Only the grip leans; the slide and guard stay level.
        grip.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        ScreenStyle.Box(holder, "Guard", Dark, Centre, new Vector2(8f, 3f), new Vector2(0f, -2f));
        return holder.SceneObject;
    }

    private static SceneObject Rifle(RectTransform art)
    {
        // Piece sizes are fixed and do not follow the icon side. The rifle spans -24 to 24, so it
        // needs a side of at least 48, a panel height of 58.
        var holder = ScreenStyle.Rect(art, "Rifle", Centre, Vector2.Zero, Vector2.Zero);
        ScreenStyle.Box(holder, "Barrel", Metal, Centre, new Vector2(20f, 4f), new Vector2(14f, 4f));
        ScreenStyle.Box(holder, "Body", Metal, Centre, new Vector2(22f, 9f), new Vector2(-2f, 3f));
        ScreenStyle.Box(holder, "Stock", Wood, Centre, new Vector2(12f, 10f), new Vector2(-18f, 1f));
        var magazine = ScreenStyle.Box(holder, "Magazine", Dark, Centre, new Vector2(6f, 12f), new Vector2(2f, -6f)).RectTransform!;
        magazine.LocalEulerAngles = new Vector3(0f, 0f, -10f);
        ScreenStyle.Box(holder, "Grip", Dark, Centre, new Vector2(5f, 9f), new Vector2(-8f, -4f));
        return holder.SceneObject;
    }
}
