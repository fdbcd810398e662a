namespace Game.Tests.Architecture;

/// <summary>
/// Files under one of <paramref name="From"/> must not name a type declared under one of
/// <paramref name="Forbidden"/> (game folders, or "assembly:Name" for an outside library), except in
/// the files of <paramref name="AllowedFiles"/>.
/// </summary>
internal sealed record LayerRule(string[] From, string[] Forbidden, string Reason, string[] AllowedFiles)
{
    public bool AppliesTo(string file) => Array.Exists(From, folder => file.StartsWith(folder, StringComparison.Ordinal));

    public bool Forbids(string target) => Array.Exists(Forbidden, folder => target.StartsWith(folder, StringComparison.Ordinal));
}
