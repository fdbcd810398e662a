/*
 * Builds the desktop battle screen in a headless host, fills it with its longest texts and
 * measures the result at three window sizes. Named screen rectangles are gathered into groups,
 * checked against the screen's edges and then against each other in pairs; after that, labels are
 * measured against their own boxes. Find and Area turn widgets into rectangles, and Overlap
 * compares two of them. The size has to be set before the build and frames run after the texts are
 * set, so that the rectangles read are the laid-out ones.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>
/// The battle screen as the desktop lays it out, at the window sizes players use: the top panels,
/// the mission card, the band the off-screen mission marker is pinned along, the sticks and the
/// buttons never cover each other, and no text is wider than its box with the longest values shown.
/// </summary>
public sealed class BattleScreenLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 63);

    public BattleScreenLayoutTests()
    {
        // These singletons are static and would carry over from another test, so they are reset
        // before the screen is built and again once the host is gone.
        FTUEManager.ResetSingleton();
        BattleController.ResetSingleton();
    }

    public void Dispose()
    {
        _host.Dispose();
        FTUEManager.ResetSingleton();
        BattleController.ResetSingleton();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void DesktopBattleScreen_PanelsCardPinBandSticksAndButtons_NeverOverlap_AndTextsFit(int width, int height)
    {
        _host.SetScreenSize(width, height);
        var layout = BattleLayout.Desktop;
        var input = BattleInterfaceBuilder.Build(developerBuild: false, layout);
        var screens = BattleScreensBuilder.Build(input, layout);
        ShowEverything(screens);
        // Lets the layout settle with the new texts and newly activated widgets before anything is
        // measured.
        _host.RunFrames(2);

        var hud = screens.Hud.Transform;
        var missions = screens.Widgets.Missions.Transform;
        var areas = new List<(string Group, string Name, Rect Area)>
        {
            ("panels", "status", Area(Find(hud, "Status"))),
            ("panels", "countdown", Area(Find(hud, "Countdown"))),
            ("panels", "car control", Area(Find(hud, "Car Control"))),
            ("panels", "heat", Area(Find(hud, "Heat"))),
            ("card", "mission card", Area(Find(missions, "Mission Dialog"))),
            ("sticks", "move stick", Area(input.MoveStick.Transform)),
            ("sticks", "attack stick", Area(input.AttackStick.Transform)),
            ("sticks", "move caption", Area(Find(input.MoveStick.Transform, "Caption"))),
            ("sticks", "aim caption", Area(Find(input.AttackStick.Transform, "Caption"))),
            ("buttons", "weapon slot", Area(screens.WeaponSlot.Transform)),
        };
        // Inactive buttons count too, since one that is hidden now could still cover something
        // once it is shown.
        foreach (var button in screens.Hud.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            areas.Add(("buttons", button.Name, Area(button.Transform)));
        }

        // The marker's square slides along the pin rectangle's edges: four bands as wide as the square.
        var pin = Area(screens.Widgets.PinArea);
        // The marker size is given for a screen 720 high and scales with the height: a size of 40
        // gives a half of 20 at 720 and 30 at 1080.
        float half = layout.MarkerSize * 0.5f * height / 720f;
        // Each band is centred on an edge and runs half a marker past both ends, so the corners
        // are covered. With a half of 20, an edge from 100 to 500 gives a band from 80 to 520.
        areas.Add(("pin band", "left", new Rect(pin.XMin - half, pin.YMin - half, 2f * half, pin.Height + (2f * half))));
        areas.Add(("pin band", "right", new Rect(pin.XMax - half, pin.YMin - half, 2f * half, pin.Height + (2f * half))));
        areas.Add(("pin band", "bottom", new Rect(pin.XMin - half, pin.YMin - half, pin.Width + (2f * half), 2f * half)));
        areas.Add(("pin band", "top", new Rect(pin.XMin - half, pin.YMax - half, pin.Width + (2f * half), 2f * half)));

        var screen = new Rect(0f, 0f, width, height);
        foreach (var (_, name, area) in areas)
        {
            // Half a unit of slack keeps rounding in the layout from failing the check.
            Assert.True(area.XMin >= -0.5f && area.YMin >= -0.5f && area.XMax <= screen.XMax + 0.5f && area.YMax <= screen.YMax + 0.5f, $"{name} ({area}) leaves the {width}x{height} screen");
        }

        for (int i = 0; i < areas.Count; i++)
        {
            for (int j = i + 1; j < areas.Count; j++)
            {
                var (a, b) = (areas[i], areas[j]);
                // The four bands meet at the corners by construction, so they are not compared
                // with each other. Members of any other group are, so two buttons may not overlap
                // either.
                if (a.Group == "pin band" && b.Group == "pin band")
                {
                    continue;
                }

                Assert.False(Overlap(a.Area, b.Area), $"At {width}x{height} the {a.Name} ({a.Area}) overlaps the {b.Name} ({b.Area})");
            }
        }

        foreach (var root in (ReadOnlySpan<Transform>)[hud, missions, screens.Widgets.CarLoading.Transform, screens.WeaponSlot.Transform])
        {
            foreach (var label in root.SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
            {
                if (string.IsNullOrEmpty(label.Text))
                {
                    continue;
                }

                // Measures the text now in the label, width before height, so that the preferred
                // sizes read below belong to it.
                label.CalculateLayoutInputHorizontal();
                label.CalculateLayoutInputVertical();
                // This is the label's own rectangle, compared with its own preferred size, unlike
                // Area, which works from world corners.
                var box = label.RectTransform!.Rect.Size;
                Assert.True(label.PreferredWidth <= box.X + 0.5f, $"At {width}x{height} '{label.Text}' ({label.Name} of {label.Transform.Parent?.Name}) is {label.PreferredWidth} wide in a box of {box.X}");
                // A line taller than its box is cut off whole.
                Assert.True(label.PreferredHeight <= box.Y + 0.5f, $"At {width}x{height} '{label.Text}' ({label.Name} of {label.Transform.Parent?.Name}) is {label.PreferredHeight} high in a box of {box.Y}");
            }
        }
    }

    // The longest values a battle shows, on every widget at once.
    private static void ShowEverything(BattleScreens screens)
    {
        // Texts are written straight into the widgets, so no battle has to be played to reach
        // them. The health bar and mission dialog are switched on as well, so that they take part
        // in the layout.
        var hud = screens.Hud;
        hud.TxtMoney!.Text = "$ 1234567";
        hud.carControlOptionTxt!.Text = "Option 1a";
        hud.VehicleHealthBar!.SceneObject.SetActive(true);
        var widgets = screens.Widgets;
        var dialog = widgets.Missions.Dialog!;
        dialog.SceneObject.SetActive(true);
        // Where a formatter exists, the text comes from it, so a change in its wording is measured
        // here too.
        dialog.TextMissionCount!.Text = MissionTexts.Number(new MissionData(), 3, 3);
        dialog.TextMissionName!.Text = "Wreck the cruisers";
        dialog.TextMissionDesc!.Text = "Destroy two police cruisers";
        dialog.TextObjectiveDesc!.Text = "Destroy police cruisers";
        dialog.TextReward!.Text = " $ 1500 + XP 800 ";
        widgets.Progress.ProgressText!.Text = "12/20";
        widgets.Missions.Prompt!.MissionCountText!.Text = MissionTexts.Count(3, 3);
        widgets.Indicator.DistanceText!.Text = "99999";
        widgets.CarRing!.txtSeconds!.Text = CarLoadingUI.SecondsText(10);
        screens.WeaponSlot.NameText!.Text = "ASSAULT RIFLE";
        screens.WeaponSlot.AmmoText!.Text = WeaponSlotView.ReloadText;
    }

    /// <summary>
    /// Takes the first exact name match, inactive objects included. A renamed object fails here
    /// with its name and root instead of as a null reference later.
    /// </summary>
    private static Transform Find(Transform root, string name) =>
        Array.Find(root.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true), r => r.Name == name) ?? throw new InvalidOperationException("No " + name + " under " + root.Name);

    private static Rect Area(Transform transform)
    {
        // Corners 0 and 2 are diagonally opposite, which is enough for a rectangle that is not
        // rotated. Taking the minimum and the absolute difference keeps the size positive if the
        // corners come in reverse order.
        var rect = (RectTransform)transform;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        float xMin = MathF.Min(corners[0].X, corners[2].X);
        float yMin = MathF.Min(corners[0].Y, corners[2].Y);
        return new Rect(xMin, yMin, MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y));
    }

    /// <summary>
    /// The areas must cross by more than half a unit on both axes, so touching edges pass. On one
    /// axis, 0 to 100 against 99.6 to 200 is no overlap, as 100 is not above 100.1; starting at 99
    /// it is.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMax > b.XMin + 0.5f && b.XMax > a.XMin + 0.5f && a.YMax > b.YMin + 0.5f && b.YMax > a.YMin + 0.5f;
}
