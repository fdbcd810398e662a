namespace Kestrune.Core;

/// <summary>The developer panel page an option set is shown on.</summary>
public enum DevToolsPage
{
    PageClientConfig = 0,
    PageGemBoard = 1,
    PageAbilityBoard = 2,
    PageGraphics = 3,
    PageServices = 4,
}
