namespace Kestrune.UI;

public partial class KruneScrollRect
{
    /// <summary>When a scrollbar shows.</summary>
    public enum ScrollbarVisibility
    {
        /// <summary>Always while its axis scrolls.</summary>
        Permanent = 0,

        /// <summary>Only while the content is longer than the view on its axis.</summary>
        AutoHide = 1,

        /// <summary>As <see cref="AutoHide"/>, and the view grows into the scrollbar's room while it is hidden.</summary>
        AutoHideAndExpandViewport = 2,

        /// <summary>As <see cref="AutoHide"/>; on a phone it fades in while scrolling and out a second after.</summary>
        AutoHideMobileDefault = 3,
    }
}
