namespace Engine.Platform;

/// <summary>The platform this process runs on.</summary>
public static class RuntimePlatformInfo
{
    /// <summary>The desktop player of the running operating system (Linux when it is none of the three).</summary>
    public static RuntimePlatform Current { get; } = Detect();

    private static RuntimePlatform Detect()
    {
        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.WindowsPlayer;
        }

        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.OSXPlayer;
        }

        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatform.Android;
        }

        if (OperatingSystem.IsIOS())
        {
            return RuntimePlatform.IPhonePlayer;
        }

        if (OperatingSystem.IsTvOS())
        {
            return RuntimePlatform.tvOS;
        }

        if (OperatingSystem.IsBrowser())
        {
            return RuntimePlatform.WebGLPlayer;
        }

        return RuntimePlatform.LinuxPlayer;
    }
}
