namespace Kestrune.Core.Service;

/// <summary>Hears the end of a social service's start: whether it started, and why not.</summary>
public delegate void OnInit(bool result, string details);
