using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Kestrune.Core;

/// <summary>
/// The registry of developer options: objects whose types were cached register here, their marked
/// members become options, and the registered developer panel gets a widget per option. Changed values
/// live in <see cref="Preferences"/> under "DevTools-" + set + option, flushed after every write. The
/// entry points exist only in developer builds; elsewhere their calls vanish with their arguments.
/// Main thread only.
/// </summary>
public static class DevToolsInternal
{
    /// <summary>Declared only, instance and static, public and non-public.</summary>
    public const BindingFlags AllMembersBindingFlags = (BindingFlags)62;

    /// <summary>Instance and static, public and non-public, inherited members included.</summary>
    public const BindingFlags AllInheritedBindingFlags = (BindingFlags)60;

    private const string KeyPrefix = "DevTools-";

    private static readonly Assembly CoreLibrary = typeof(object).Assembly;
    private static readonly Assembly EngineLibrary = typeof(Component).Assembly;

    private static readonly HostSlot<DevToolsUi?> DevToolsUiInstanceSlot = new();

    /// <summary>The registered panel, or none.</summary>
    public static DevToolsUi? DevToolsUiInstance
    {
        get => DevToolsUiInstanceSlot.Value;
        private set => DevToolsUiInstanceSlot.Value = value;
    }

    private static readonly HostSlot<Dictionary<Type, List<MemberInfo>>> CachedDevToolsMemberInfosSlot = new(static () => new());

    /// <summary>Per type, its own declared members that carry an option attribute. Never cleared.</summary>
    public static Dictionary<Type, List<MemberInfo>> CachedDevToolsMemberInfos => CachedDevToolsMemberInfosSlot.Value;

    private static readonly HostSlot<Dictionary<object, List<DevToolsOption>>> DevToolsOptionsSlot = new(static () => new(ReferenceEqualityComparer.Instance));

    /// <summary>Per registered object (by identity), its options in set-up order.</summary>
    public static Dictionary<object, List<DevToolsOption>> DevToolsOptions => DevToolsOptionsSlot.Value;

    private static readonly HostSlot<IPreferences?> PreferencesSlot = new();

    /// <summary>Where option values are kept; the desktop program gives the platform's preferences.</summary>
    public static IPreferences? Preferences
    {
        get => PreferencesSlot.Value;
        set => PreferencesSlot.Value = value;
    }

    /// <summary>Caches the marked members of the object's type and of its bases that are not cached yet.</summary>
    [Conditional("DEV_BUILD")]
    public static void CacheDevToolsAttributes(object cachableObject)
    {
        ArgumentNullException.ThrowIfNull(cachableObject);
        for (Type? type = cachableObject.GetType(); type is not null && !CachedDevToolsMemberInfos.ContainsKey(type); type = type.BaseType)
        {
            var members = new List<MemberInfo>();
            // Only the program's own types are searched; the runtime's and the engine's carry no options.
            if (IsOwnType(type))
            {
                foreach (MemberInfo member in type.GetMembers(AllMembersBindingFlags))
                {
                    if (member.IsDefined(typeof(DevToolsAttribute), inherit: true))
                    {
                        members.Add(member);
                    }
                }
            }

            CachedDevToolsMemberInfos[type] = members;
        }
    }

    /// <summary>Builds the options of <paramref name="objectToSetup"/> and hands them to the panel; its type must have been cached.</summary>
    /// <exception cref="InvalidOperationException">The object's type, or one of its bases, was never cached.</exception>
    [Conditional("DEV_BUILD")]
    public static void SetupDevTools(object objectToSetup)
    {
        ArgumentNullException.ThrowIfNull(objectToSetup);
        for (Type? type = objectToSetup.GetType(); type is not null; type = type.BaseType)
        {
            if (!CachedDevToolsMemberInfos.TryGetValue(type, out var members))
            {
                throw new InvalidOperationException(
                    $"Developer options of {objectToSetup.GetType().FullName} cannot be set up: its type {type.FullName} was never passed to CacheDevToolsAttributes.");
            }

            foreach (MemberInfo member in members)
            {
                DevToolsOption? option = CreateOption(objectToSetup, member);
                if (option is null)
                {
                    continue;
                }

                if (!DevToolsOptions.TryGetValue(objectToSetup, out var options))
                {
                    options = [];
                    DevToolsOptions[objectToSetup] = options;
                }

                options.Add(option);
                AddOptionToDevToolsUi(option);
            }
        }
    }

    /// <summary>Makes <paramref name="devToolsUi"/> the panel and hands it every option built so far.</summary>
    [Conditional("DEV_BUILD")]
    public static void RegisterDevToolsUiInstance(DevToolsUi devToolsUi)
    {
        DevToolsUiInstance = devToolsUi;
        foreach (var options in DevToolsOptions.Values)
        {
            foreach (DevToolsOption option in options)
            {
                AddOptionToDevToolsUi(option);
            }
        }
    }

    /// <summary>Takes the object's options off the panel and forgets them; an object never set up is ignored.</summary>
    [Conditional("DEV_BUILD")]
    public static void CleanUpDevTools(object objectToCleanup)
    {
        if (!DevToolsOptions.TryGetValue(objectToCleanup, out var options))
        {
            return;
        }

        foreach (DevToolsOption option in options)
        {
            if (DevToolsUiInstance is { IsNotDestroyed: true } panel)
            {
                panel.RemoveOption(option.OptionSetName, option.OptionName);
            }
        }

        DevToolsOptions.Remove(objectToCleanup);
    }

    /// <summary>Flushes the store.</summary>
    public static void SaveOptionValues() => Preferences?.Save();

    /// <summary>Forgets the panel and every option, so that one test does not see another's; the type cache stays.</summary>
    internal static void ForgetAll()
    {
        DevToolsUiInstance = null;
        DevToolsOptions.Clear();
    }

    internal static string GetPreferenceKeyFromOptionName(string? optionSetName, string? optionName) => KeyPrefix + optionSetName + optionName;

    internal static bool TryGetToggleOptionValue(string? optionSetName, string? optionName, out bool optionValue)
    {
        string key = GetPreferenceKeyFromOptionName(optionSetName, optionName);
        optionValue = false;
        if (Preferences is not { } store || !store.HasKey(key))
        {
            return false;
        }

        optionValue = store.GetInt(key) != 0;
        return true;
    }

    /// <summary>A stored text that is not a number (a damaged file) is logged with its key and deleted, as if none were stored.</summary>
    internal static bool TryGetSliderOptionValue(string? optionSetName, string? optionName, out float optionValue)
    {
        string key = GetPreferenceKeyFromOptionName(optionSetName, optionName);
        optionValue = 0f;
        if (Preferences is not { } store || !store.HasKey(key))
        {
            return false;
        }

        string text = store.GetString(key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out optionValue))
        {
            return true;
        }

        Log.Warning($"The developer option \"{key}\" holds \"{text}\", which is not a number; it is deleted and the option starts from its member's value.");
        DeleteOptionValue(optionSetName, optionName);
        optionValue = 0f;
        return false;
    }

    internal static bool TryGetInputOptionValue(string? optionSetName, string? optionName, out string optionValue) =>
        TryGetText(optionSetName, optionName, out optionValue);

    internal static bool TryGetDropdownOptionValue(string? optionSetName, string? optionName, out string optionValue) =>
        TryGetText(optionSetName, optionName, out optionValue);

    internal static void SetToggleOptionValue(string? optionSetName, string? optionName, bool optionValue)
    {
        Store.SetInt(GetPreferenceKeyFromOptionName(optionSetName, optionName), optionValue ? 1 : 0);
        Store.Save();
    }

    internal static void SetSliderOptionValue(string? optionSetName, string? optionName, string optionValue) => SetText(optionSetName, optionName, optionValue);

    internal static void SetInputOptionValue(string? optionSetName, string? optionName, string optionValue) => SetText(optionSetName, optionName, optionValue);

    internal static void SetDropdownOptionValue(string? optionSetName, string? optionName, string optionValue) => SetText(optionSetName, optionName, optionValue);

    internal static void DeleteOptionValue(string? optionSetName, string? optionName)
    {
        Store.DeleteKey(GetPreferenceKeyFromOptionName(optionSetName, optionName));
        Store.Save();
    }

    /// <summary>Hands one option to the panel by its kind; nothing without a live panel.</summary>
    internal static void AddOptionToDevToolsUi(DevToolsOption? devToolsOption)
    {
        if (DevToolsUiInstance is not { IsNotDestroyed: true } panel || devToolsOption is null)
        {
            return;
        }

        switch (devToolsOption)
        {
            case DevToolsButtonInternal button:
                panel.AddButtonOption(button);
                break;
            case DevToolsToggleInternal toggle:
                panel.AddToggleOption(toggle);
                break;
            case DevToolsDropdownInternal dropdown:
                panel.AddDropdownOption(dropdown);
                break;
            case DevToolsEnumInternal enumeration:
                panel.AddEnumOption(enumeration);
                break;
            case DevToolsInputInternal input:
                panel.AddInputOption(input);
                break;
            case DevToolsSliderInternal slider:
                panel.AddSliderOption(slider);
                break;
        }
    }

    private static IPreferences Store => Preferences
        ?? throw new InvalidOperationException("Developer options have no preference store: set DevToolsInternal.Preferences before setting objects up.");

    private static bool IsOwnType(Type type) => type.Assembly != CoreLibrary && type.Assembly != EngineLibrary;

    // The first kind the member carries, in a fixed order, wins.
    private static DevToolsOption? CreateOption(object target, MemberInfo member)
    {
        if (member.IsDefined(typeof(DevToolsButtonAttribute), inherit: true))
        {
            return new DevToolsButtonInternal(target, member);
        }

        if (member.IsDefined(typeof(DevToolsToggleAttribute), inherit: true))
        {
            return new DevToolsToggleInternal(target, member);
        }

        if (member.IsDefined(typeof(DevToolsDropdownAttribute), inherit: true))
        {
            return new DevToolsDropdownInternal(target, member);
        }

        if (member.IsDefined(typeof(DevToolsEnumAttribute), inherit: true))
        {
            return new DevToolsEnumInternal(target, member);
        }

        if (member.IsDefined(typeof(DevToolsInputAttribute), inherit: true))
        {
            return new DevToolsInputInternal(target, member);
        }

        return member.IsDefined(typeof(DevToolsSliderAttribute), inherit: true) ? new DevToolsSliderInternal(target, member) : null;
    }

    private static bool TryGetText(string? optionSetName, string? optionName, out string optionValue)
    {
        string key = GetPreferenceKeyFromOptionName(optionSetName, optionName);
        optionValue = string.Empty;
        if (Preferences is not { } store || !store.HasKey(key))
        {
            return false;
        }

        optionValue = store.GetString(key);
        return true;
    }

    private static void SetText(string? optionSetName, string? optionName, string optionValue)
    {
        Store.SetString(GetPreferenceKeyFromOptionName(optionSetName, optionName), optionValue);
        Store.Save();
    }
}
