namespace Game.Gameplay.Units;

/// <summary>Dents the driven car's model on collisions; the screens' deformer implements it.</summary>
public interface ICarDeformer
{
    /// <summary>Starts denting <paramref name="view"/>.</summary>
    void Init(BaseModelView? view);

    /// <summary>Stops denting and forgets the model.</summary>
    void ResetDeform();
}
