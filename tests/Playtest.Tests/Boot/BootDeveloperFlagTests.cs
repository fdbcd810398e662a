/*
 * Boots a BootWorld with the developer flag on or off, steps it until the session has a home
 * scene, and checks by lookup which developer objects exist there. One test compares each lookup
 * with the flag itself; the other starts in the test scene with the flag on and buys a package
 * through its list. The developer tools keep static state in DevToolsInternal, so each test resets
 * it in a finally block, which runs before the world is disposed.
 */
using Engine;
using Kestrune.Core;

namespace App.Tests;

/// <summary>The boot's developer flag opens the developer tools; without it none is placed, and they outlive the load of home.</summary>
public sealed class BootDeveloperFlagTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheDeveloperTools_AreThereOnlyWithTheFlag_AndStayAcrossTheLoadOfHome(bool developerBuild)
    {
        await using var world = await BootWorld.StartAsync(options: new BootOptions { DeveloperBuild = developerBuild });
        try
        {
            // The boot scene is built; the menu has not started yet, so it is still there.
            Assert.Equal(developerBuild, EngineObject.FindObjectOfType<DebugMenuManager>(includeInactive: true) is not null);

            world.RunUntil(() => world.Session.Home is not null, "the home scene");
            world.Host.RunFrame();

            // Comparing with developerBuild tests both directions: with true the object must
            // exist, with false it must not. The lookups include inactive objects, so a hidden
            // tool counts as present and would fail the false row.
            Assert.Equal(developerBuild, world.Host.Scenes.IsRegistered(GameBoot.TestSceneName));
            Assert.Equal(developerBuild, world.Session.Flow.testManager is not null);
            Assert.Equal(developerBuild, EngineObject.FindObjectOfType<TestManager>(includeInactive: true) is not null);
            // Outside the test scene the manager the flow was handed shows and lists nothing.
            Assert.Null(EngineObject.FindObjectOfType<IapTestItem>(includeInactive: true));

            Assert.Equal(developerBuild, EngineObject.FindObjectOfType<DevToolsUi>(includeInactive: true) is not null);
            Assert.Equal(developerBuild, EngineObject.FindObjectOfType<InputDebugger>(includeInactive: true) is not null);
            Assert.Equal(developerBuild, EngineObject.FindObjectOfType<FPSDisplay>(includeInactive: true) is not null);
            Assert.Equal(developerBuild, EngineObject.FindObjectOfType<DebugConsole>(includeInactive: true) is not null);
            Assert.Equal(developerBuild, SceneObject.Find(DebugMenuManager.HierarchyCanvasName) is not null);

            // Started in the first frame, the menu removed itself either way.
            Assert.Null(EngineObject.FindObjectOfType<DebugMenuManager>(includeInactive: true));
        }
        finally
        {
            DevToolsInternal.ForgetAll();
            DevToolsInternal.Preferences = null;
        }
    }

    [Fact]
    public async Task TheTestScene_BootsToHome_WithTheShopListKeptOnScreen_AndItsBuyButtonBuys()
    {
        await using var world = await BootWorld.StartAsync(options: new BootOptions { DeveloperBuild = true }, firstScene: GameBoot.TestSceneName);
        try
        {
            world.RunUntil(() => world.Session.Home is not null, "the home scene");
            world.Host.RunFrame();

            var manager = EngineObject.FindObjectOfType<TestManager>()!;
            Assert.Equal("gem: 50, silver: 500", manager.info!.Text);
            var items = manager.testIAP!.Items;
            // The order matters as well as the names, because the checks below pick packages by
            // index: items[0] must be gold_small.
            Assert.Equal(["gold_small", "gold_large", "energy_refill", "daily_coin_bundle"], items.Select(i => i.packageIdText!.Text));
            Assert.Equal(["10 GEM", "10 % off", "get 1000 COIN"], [items[0].priceText!.Text, items[1].saleOffText!.Text, items[0].quantityText!.Text]);

            world.Click(items[0].buyButton!);
            // The purchase takes 10 GEM from 50 and adds 1000 COIN to 500, hence 40 and 1500. The
            // label is read again on each check, since the new balances appear only some frames
            // after the click.
            world.RunUntil(() => manager.info.Text == "gem: 40, silver: 1500", "the purchase");
            Assert.Equal("Buy package gold_small", manager.log!.Text);
            Assert.Empty(world.Errors);
        }
        finally
        {
            DevToolsInternal.ForgetAll();
            DevToolsInternal.Preferences = null;
        }
    }
}
