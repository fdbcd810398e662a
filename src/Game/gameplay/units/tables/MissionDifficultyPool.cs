using ZEQ;

namespace Game.Gameplay.Units.Tables;

/// <summary>A designer range of missions per difficulty; the game does not read it.</summary>
[Serializable]
public class MissionDifficultyPool
{
    public MissionDifficulty Difficulty;
    public int Start;
    public int End;
}
