namespace Engine.UI;

/// <summary>The on-screen keyboard an input field asks for; kept for touch platforms, desktop ignores it.</summary>
public enum TouchKeyboardType
{
    Default,
    AsciiCapable,
    NumbersAndPunctuation,
    NumberPad,
    PhonePad,
    EmailAddress,
}
