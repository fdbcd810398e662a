using Engine;

/// <summary>A designer data asset of scene and screen references that nothing reads; kept so scene data that names it still loads.</summary>
public sealed class CommonSceneAndTemplateRef : DataAsset
{
}
