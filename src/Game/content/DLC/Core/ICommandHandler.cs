namespace Kestrune.DLC.Core;

/// <summary>Something that works through commands of type <typeparamref name="T"/>.</summary>
/// <typeparam name="T">The command.</typeparam>
public interface ICommandHandler<T>
{
    /// <summary>The commands being worked on.</summary>
    List<T> ActiveCommands { get; }

    /// <summary>Takes a command on.</summary>
    void Handle(T cmd);
}
