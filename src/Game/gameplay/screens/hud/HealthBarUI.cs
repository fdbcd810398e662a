using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>A health bar of segments, one image per segment, filled left to right.</summary>
public class HealthBarUI : Behaviour
{
    /// <summary>The segment images in drawing order.</summary>
    public List<Image> imgHpBar = new();

    /// <summary>The most segments shown.</summary>
    public int maxSegments = 30;

    /// <summary>Health points per segment.</summary>
    public int valueSegment = 10;

    /// <summary>Shows <paramref name="currentHp"/> of <paramref name="totalHp"/>; a total of 0 or less shows no segment.</summary>
    public void UpdateHealth(float currentHp, float totalHp)
    {
        // A designer value below 1 would divide by zero; count one point per segment then.
        int perSegmentPoints = Math.Max(1, valueSegment);
        int segments = totalHp > 0f ? (int)Math.Min(maxSegments, MathF.Ceiling(totalHp / perSegmentPoints)) : 0;
        float filled = 0f;
        if (segments > 0)
        {
            filled = currentHp / (totalHp / segments);
            if (!float.IsFinite(filled))
            {
                filled = 0f;
            }
        }

        int whole = (int)MathF.Floor(filled);
        float part = filled - whole;
        for (int i = 0; i < imgHpBar.Count; i++)
        {
            var image = imgHpBar[i];
            if (image is null)
            {
                continue;
            }

            if (i >= segments)
            {
                ComponentUtils.SetActive(image, false);
                continue;
            }

            ComponentUtils.SetActive(image, true);
            image.FillAmount = i < whole ? 1f : i == whole ? part : 0f;
        }
    }
}
