using System.Globalization;

namespace Kestrune.UI;

/// <summary>A value with a desktop and a phone variant; it reads as the variant of the current layout platform.</summary>
public class PlatformDependentValue<T>
{
    public PlatformDependentValue()
    {
    }

    public PlatformDependentValue(T valueDesktop, T valuePhone)
    {
        ValueDesktop = valueDesktop;
        ValuePhone = valuePhone;
    }

    public T? ValueDesktop { get; set; }

    public T? ValuePhone { get; set; }

    /// <summary>The variant of the current platform.</summary>
    /// <exception cref="InvalidOperationException">The platform is neither desktop nor phone.</exception>
    public T? Value => Pick(ValueDesktop, ValuePhone);

    /// <summary>Of a desktop and a phone variant, the one of the current layout platform.</summary>
    /// <exception cref="InvalidOperationException">The platform is neither desktop nor phone.</exception>
    public static TValue Pick<TValue>(TValue desktop, TValue phone) => LayoutPlatformConfig.LayoutPlatform switch
    {
        LayoutPlatformType.Phone => phone,
        LayoutPlatformType.Desktop => desktop,
        var other => throw new InvalidOperationException("Unexpected LayoutPlatformType: " + other.ToString()),
    };

    public static implicit operator T?(PlatformDependentValue<T> value) => value is null ? default : value.Value;

    public override string ToString() => Convert.ToString(Value, CultureInfo.InvariantCulture) ?? string.Empty;
}
