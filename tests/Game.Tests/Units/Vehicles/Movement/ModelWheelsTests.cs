using System.Numerics;
using ArcadeVehicleController;
using Engine;

namespace Game.Tests.Units.Vehicles.Movement;

/// <summary>The city's car model under an arcade movement: its wheels steer and spin while it is driven, and are left to a traffic driver otherwise.</summary>
public sealed class ModelWheelsTests : IDisposable
{
    private readonly ArcadeWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ADrivenModel_SteersItsFrontWheelsAndRollsThemAll_AnUndrivenOneKeepsWhatItsDriverSet()
    {
        var car = _world.Car<ArcadeCarMovement>(new Vector3(0f, 0.9f, 0f));
        var model = Game.City.CityModels.Car("model", Game.City.CityModels.CarLook.Civilian, 2, car.Transform);
        _world.Track(model.SceneObject);
        car.m_View = model.GetComponent<IVehicleView>();
        car.UsingJoystick = false;
        car.SetAccelerateInput(1f);
        car.SetSteerInput(1f);

        _world.RunSeconds(1f);

        var front = model.frontWheels![0];
        var rear = model.rearWheels![0];
        var axle = Vector3.Transform(Vector3.UnitX, front.LocalRotation);
        float steer = MathF.Atan2(-axle.Z, axle.X) * 180f / MathF.PI;
        Assert.Equal(car.GetSteerAngleBySpeed(), steer, 1f);
        Assert.NotEqual(Quaternion.Identity, rear.LocalRotation);
        Assert.Equal(0f, MathF.Atan2(-Vector3.Transform(Vector3.UnitX, rear.LocalRotation).Z, Vector3.Transform(Vector3.UnitX, rear.LocalRotation).X), 3);

        // Let go by its movement, the model's wheels are its traffic driver's to turn.
        car.m_View = null;
        model.RotateWheels(0f, -12f);
        _world.RunSeconds(0.2f);
        axle = Vector3.Transform(Vector3.UnitX, front.LocalRotation);
        Assert.Equal(-12f, MathF.Atan2(-axle.Z, axle.X) * 180f / MathF.PI, 1f);
    }
}
