using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The "Character" blueprint; read whole by the blueprint adapter.</summary>
[BlueprintLoader(BlueprintConst.Character)]
public class CharacterCollection : BlueprintElement<CharacterBlueprint>
{
}
