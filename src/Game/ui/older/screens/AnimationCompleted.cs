namespace Game.Ui.Older.Screens;

/// <summary>The end of one play of an older timeline controller.</summary>
public delegate void AnimationCompleted();
