using Engine;

/// <summary>Dents the driven car's model on collisions. For now it only keeps the model it works on.</summary>
public class CarDeformer : Behaviour, ICarDeformer
{
    private BaseModelView? _view;

    /// <summary>The model being dented, or null.</summary>
    public BaseModelView? View => _view;

    public void Init(BaseModelView? view) => _view = view;

    public void ResetDeform() => _view = null;
}
