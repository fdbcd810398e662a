using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>
/// The plain battle with its interface on a headless host, as the game scene builds it, with a
/// weapon table of a pistol and a bat; the level has started once the constructor returns.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    public const string Pistol = "w_pistol";
    public const string Bat = "w_bat";

    public ScreenWorld(int seed = 47, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(seed, frameStep: 0.02, screenWidth: width, screenHeight: height);
        var assets = DataAsset.CreateInstance<GameAssetReferences>();
        var weapons = DataAsset.CreateInstance<WeaponDataScriptable>();
        weapons.weaponList.Add(new WeaponData { Id = Pistol, Type = ZEQ.WeaponType.Pistol });
        weapons.weaponList.Add(new WeaponData { Id = Bat, Type = ZEQ.WeaponType.Bat });
        assets.WeaponData = weapons;
        Flow = ScreenLoopBattle.Build(assets);
        Host.RunUntil(() => Flow.Starts > 0, 100, "the level start");
    }

    public HeadlessHost Host { get; }

    public ScreenLoopFlow Flow { get; }

    public BattleScreens Screens => Flow.Screens!;

    public GamePlayHUD Hud => Screens.Hud;

    public BattleController Controller => BattleController.Instance!;

    public PlayerController Player => Controller.MainPlayer!;

    /// <summary>Clicks the middle of <paramref name="button"/> with the mouse (press and release on two frames).</summary>
    public void Click(Button button)
    {
        // A frame first, so that a screen opened just now has been laid out.
        Host.RunFrame();
        var position = button.Transform.Position;
        Host.Input.MoveMouse(new Vector2(position.X, position.Y));
        Host.Input.PressMouse();
        Host.RunFrame();
        Host.Input.ReleaseMouse();
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
