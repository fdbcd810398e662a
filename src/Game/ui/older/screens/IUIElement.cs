namespace Game.Ui.Older.Screens;

/// <summary>An older interface element with intro and outro animations.</summary>
public interface IUIElement
{
    void PlayIntroAnim();

    void PlayOutroAnim();

    void PlaySequence();
}
