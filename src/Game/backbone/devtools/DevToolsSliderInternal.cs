using System.Globalization;
using System.Reflection;

namespace Kestrune.Core;

/// <summary>
/// A slider option over a float or int member. A value more than a ten-thousandth away from the member's
/// starting value is stored only when the attribute asks to keep it; any other change deletes the key.
/// An int member takes the control's value truncated toward zero.
/// </summary>
public sealed class DevToolsSliderInternal : DevToolsOption
{
    private const double SameValueTolerance = 0.0001;

    private readonly DevToolsSliderAttribute _attribute;

    public DevToolsSliderInternal(object storedObject, MemberInfo storedMemberInfo)
        : base(storedObject, storedMemberInfo)
    {
        RequireMemberType(typeof(float), typeof(int));
        _attribute = storedMemberInfo.GetCustomAttribute<DevToolsSliderAttribute>(inherit: true)!;
        IsIntType = Shared.Util.ReflectionUtils.GetMemberType(storedMemberInfo) == typeof(int);
        DefaultValue = IsIntType ? DevToolsSliderIntCurrentValue() : DevToolsSliderCurrentValue();
        MinValue = _attribute.MinValue;
        MaxValue = _attribute.MaxValue;
        if (DevToolsInternal.TryGetSliderOptionValue(OptionSetName, OptionName, out float stored))
        {
            DevToolsSliderCallback(stored);
        }
    }

    public float DefaultValue { get; }

    public float MinValue { get; }

    public float MaxValue { get; }

    public bool IsIntType { get; }

    public void DevToolsSliderCallback(float newValue)
    {
        if (IsIntType)
        {
            DevToolsSliderCallback((int)newValue);
            return;
        }

        Store(newValue, newValue.ToString(CultureInfo.InvariantCulture));
        if (DevToolsSliderCurrentValue() != newValue)
        {
            WriteMember(newValue);
        }
    }

    public void DevToolsSliderCallback(int newValue)
    {
        Store(newValue, newValue.ToString(CultureInfo.InvariantCulture));
        if (DevToolsSliderIntCurrentValue() != newValue)
        {
            WriteMember(newValue);
        }
    }

    public float DevToolsSliderCurrentValue() => (float)ReadMember()!;

    public int DevToolsSliderIntCurrentValue() => (int)ReadMember()!;

    // Kept only when asked to and more than a ten-thousandth away from the default.
    private void Store(double value, string text)
    {
        if (Math.Abs(DefaultValue - value) > SameValueTolerance && _attribute.SaveCurrentValue)
        {
            DevToolsInternal.SetSliderOptionValue(OptionSetName, OptionName, text);
        }
        else
        {
            DevToolsInternal.DeleteOptionValue(OptionSetName, OptionName);
        }
    }

    protected override void OnBeforeConstructorReflection()
    {
    }
}
