using Engine;

/// <summary>The model view of a car: its body and wheels, and the middle points of its axles.</summary>
public class VehicleModelView : BaseModelView
{
    public Transform? frontMiddle;
    public Transform? rearMiddle;
    public List<Transform> frontWheels = new();
    public List<Transform> rearWheels = new();
}
