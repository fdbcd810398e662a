using Kestrune.Core;

namespace Game.Backbone.Core.Commands;

/// <summary>Marks a command meant to be bound to a signal.</summary>
public interface IBaseSignalCommand
{
}
