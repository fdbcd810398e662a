/*
 * Checks how FromBlueprintData turns a blueprint message into the game's car tuning. One test
 * fills the message and compares the result value by value, while the other leaves fields out to
 * pin down what absence means. Both only build objects in memory and compare them exactly, so no
 * shared state or call order links them.
 */
using System.Numerics;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Tests.Units;

public class CarSettingTests
{
    [Fact]
    public void FromBlueprint_ConvertsPresentVectors_AndCopiesEveryFloat()
    {
        // Each float gets its own value from 1 to 17, so two swapped fields or a skipped one show
        // up as a wrong element in the array comparison below.
        var blueprint = new Bp.CarSetting
        {
            Id = "ignored",
            Size = new Bp.Vector3 { X = 2, Y = 1, Z = 4 },
            Offset = new Bp.Vector3 { X = 0, Y = -1, Z = 0 },
            Mass = 1,
            TireMass = 2,
            SpringRestLength = 3,
            SpringStrength = 4,
            SpringDamper = 5,
            AcceleratePower = 6,
            ReverseAccleratePower = 7,
            BrakePower = 8,
            MaxSpeed = 9,
            MaxReverseSpeed = 10,
            SteerAngleMin = 11,
            SteerAngleMax = 12,
            FrontWheelGripFactor = 13,
            RearWheelGripFactor = 14,
            AirResistance = 15,
            JumpPower = 16,
            DriftIntensity = 17,
        };

        var setting = ZEQ.CarSetting.FromBlueprintData(blueprint);

        Assert.Equal(new Vector3(2f, 1f, 4f), setting.size);
        Assert.Equal(new Vector3(0f, -1f, 0f), setting.Offset);
        Assert.Equal(
            new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 },
            new[]
            {
                setting.BodyMass, setting.TireMass, setting.SpringRestLength, setting.SpringStrength, setting.SpringDamper,
                setting.acceleratePower, setting.ReverseAcceleratePower, setting.BrakesPower, setting.maxSpeed, setting.MaxReverseSpeed,
                setting.steerAngleMin, setting.steerAngleMax, setting.FrontWheelsGripFactor, setting.RearWheelsGripFactor,
                setting.AirResistance, setting.JumpPower, setting.DriftIntensity,
            });
    }

    [Fact]
    public void FromBlueprint_CentreOfMassAndPadding_CountOnlyByPresence()
    {
        var present = ZEQ.CarSetting.FromBlueprintData(new Bp.CarSetting
        {
            CenterOfMass = new Bp.Vector3 { X = 5, Y = 5, Z = 5 },
            WheelPadding = new Bp.Vector3(),
        });
        var absent = ZEQ.CarSetting.FromBlueprintData(new Bp.CarSetting());

        // The vector sent was (5, 5, 5), yet the result is the fixed (0, -0.2, 0): presence
        // selects the constant and the components are ignored. The empty WheelPadding likewise
        // yields 0.06 and 0.1.
        Assert.Equal(new Vector3(0f, -0.2f, 0f), present.CenterOfMass);
        Assert.Equal((0.06f, 0.1f), (present.WheelsPaddingX, present.WheelsPaddingZ));
        Assert.Equal(Vector3.Zero, absent.CenterOfMass);
        Assert.Equal(Vector3.Zero, absent.wheelPadding);
        Assert.Equal(Vector3.Zero, absent.size);

        // An absent float is 0 in the game tuning, not the designer record's initial value.
        Assert.Equal((0f, 0f, 0f), (absent.steerAngleMin, absent.steerAngleMax, absent.FrontWheelsGripFactor));
        // A new record starts at 20, 30 and 0.5, so the zeros above show that the conversion
        // overwrites those initial values.
        Assert.Equal((20f, 30f, 0.5f), (new ZEQ.CarSetting().steerAngleMin, new ZEQ.CarSetting().steerAngleMax, new ZEQ.CarSetting().RearWheelsGripFactor));
    }
}
