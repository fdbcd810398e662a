namespace Game.Utils.Data;

/// <summary>Named constants of the game: tags, keys and reference sizes.</summary>
public class GameConst
{
    public const string TAG_PLAYER = "MainPlayer";
    public const string TAG_ENEMY = "EnemyPlayer";
    public const string DISPLAY_NAME_KEY = "kDisplayName";
    public const string KEY_SAVE_GAMEPLAYDATA = "Key_Save_GamePlayData";

    /// <summary>An underscore, whatever the name says.</summary>
    public const char CHAR_DASH = '_';

    public const int PERCENT = 100;

    /// <summary>Seconds.</summary>
    public const float DELAY_TIME_RETURN_POOL = 5.0f;

    /// <summary>Seconds.</summary>
    public const float DELAY_TIME_TO_NEXT_SEQUENCE = 1.5f;

    /// <summary>Pixels of the reference screen the UI is laid out for.</summary>
    public const float SCREEN_WIDTH_REFERENCE = 2688.0f;

    /// <summary>Pixels of the reference screen the UI is laid out for.</summary>
    public const float SCREEN_HEIGHT_REFERENCE = 1242.0f;
}
