using Google.Protobuf.WellKnownTypes;
using Kestrune.Core;

namespace Kestrune.Platform.Currency;

/// <summary>Announces changed resources as a list of packed messages.</summary>
public class OnResourcesUpdateSignal : Signal<List<Any>>
{
}
