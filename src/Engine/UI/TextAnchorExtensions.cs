namespace Engine.UI;

/// <summary>Fractions of a <see cref="TextAnchor"/> along each axis.</summary>
public static class TextAnchorExtensions
{
    extension(TextAnchor anchor)
    {
        /// <summary>0 left, 0.5 centre, 1 right.</summary>
        public float HorizontalFraction => ((int)anchor % 3) * 0.5f;

        /// <summary>Distance from the top as a fraction: 0 upper, 0.5 middle, 1 lower.</summary>
        public float FractionFromTop => ((int)anchor / 3) * 0.5f;
    }
}
