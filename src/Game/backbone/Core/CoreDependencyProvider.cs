namespace Kestrune.Core;

/// <summary>A scene component with only the component base's behaviour.</summary>
public class CoreDependencyProvider : KruneBehaviour
{
}
