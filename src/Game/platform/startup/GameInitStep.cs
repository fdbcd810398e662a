namespace Kestrune.Platform;

/// <summary>Where the start-up flow is, in the order it gets there; a loading view shows it as progress.</summary>
public enum GameInitStep
{
    NotStarted = 0,
    OpenSaveStore,
    Login,
    GameStart,
    PlayerData,
    Blueprints,
    Collections,
    LocalData,
    Localisation,
    WaitingForContentService,
    StartingContent,
    WaitingForContent,
    BattleData,
    LoadingHomeScene,

    /// <summary>The home scene was requested; the flow is over.</summary>
    Finished,
}
