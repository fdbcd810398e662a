/*
 * Checks at construction that the member is a method without parameters, so that a later click can
 * invoke it by reflection.
 */
using System.Reflection;

namespace Kestrune.Core;

/// <summary>A button option: calls the marked parameterless method.</summary>
public sealed class DevToolsButtonInternal : DevToolsOption
{
    public DevToolsButtonInternal(object storedObject, MemberInfo storedMemberInfo)
        : base(storedObject, storedMemberInfo)
    {
        if (storedMemberInfo is not MethodInfo method || method.GetParameters().Length != 0)
        {
            throw new ArgumentException($"The developer button {MemberLabel(storedMemberInfo)} must be a method without parameters.");
        }
    }

    /// <summary>
    /// The constructor's check makes this cast valid; an exception from the method arrives wrapped
    /// in TargetInvocationException.
    /// </summary>
    public void DevToolsButtonCallback() => ((MethodInfo)StoredMemberInfo).Invoke(StoredObject, null);

    protected override void OnBeforeConstructorReflection()
    {
    }
}
