namespace Engine.Platform;

/// <summary>The platforms a build can run on. Code that publishes content per platform names folders after them.</summary>
public enum RuntimePlatform
{
    /// <summary>macOS desktop player.</summary>
    OSXPlayer,

    /// <summary>Windows desktop player.</summary>
    WindowsPlayer,

    /// <summary>Linux desktop player.</summary>
    LinuxPlayer,

    /// <summary>iPhone and iPad.</summary>
    IPhonePlayer,

    /// <summary>Android devices.</summary>
    Android,

    /// <summary>Browser build.</summary>
    WebGLPlayer,

    /// <summary>Apple TV.</summary>
    tvOS,

    /// <summary>Headless Linux server build.</summary>
    LinuxServer,

    /// <summary>Headless Windows server build.</summary>
    WindowsServer,

    /// <summary>Headless macOS server build.</summary>
    OSXServer,
}
