namespace Kestrune.Core;

public abstract partial class KruneBehaviour
{
    /// <summary>Labels a method as a button of an inspector tool; nothing at run time reads it.</summary>
    [AttributeUsage(AttributeTargets.Method)]
    public sealed class MethodButton : Attribute
    {
        public MethodButton(string displayName, bool overrideEnableInEditMode)
        {
            DisplayName = displayName;
            OverrideEnableInEditMode = overrideEnableInEditMode;
        }

        /// <summary>The button's caption.</summary>
        public string DisplayName { get; }

        /// <summary>Whether the button works outside play mode.</summary>
        public bool OverrideEnableInEditMode { get; }
    }
}
