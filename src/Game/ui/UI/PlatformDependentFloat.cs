namespace Kestrune.UI;

/// <summary>A float with a desktop and a phone variant.</summary>
public sealed class PlatformDependentFloat : PlatformDependentValue<float>
{
    public PlatformDependentFloat(float valueDesktop, float valuePhone)
        : base(valueDesktop, valuePhone)
    {
    }
}
