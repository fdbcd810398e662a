using Kestrune.Core;

/// <summary>The player asked to take over the available car, or to leave the one being driven.</summary>
public class OnEnterCarClicked : Signal
{
}
