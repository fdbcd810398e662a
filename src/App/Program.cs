using App.Demo;
using App.Gallery;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace App;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        try
        {
            Kestrune.Common.CachePassphrase.EnsureUsable();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // The game talks to the server named in the environment, or to a local one in this process.
        Server.LocalGameServer? localServer = null;
        try
        {
            localServer = await GameServerConnection.ConnectAsync();
        }
        catch (ServerSettingMissingException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The local game server could not start: {e.Message}");
        }

        try
        {
            using var host = new WindowHost(new WindowOptions
            {
                Title = "City",
                Width = options.Width,
                Height = options.Height,
                Seed = options.Seed,
                // A scripted run should not be paced by the display.
                VSync = options.Frames == 0,
            });
            // Downloaded content lives in this user's cache folder, never in a folder every user shares.
            Engine.Content.ContentSystem.For(host).UseCacheFolderOf(Kestrune.Platform.PlatformSettings.Application);
            DemoScene.Register(host.Scenes);
            UiGalleryScene.Register(host.Scenes);
            CityViewScene.Register(host.Scenes, options.CitySeed ?? CitySettings.DefaultSeed);
            string startScene = options.CitySeed is not null ? CityViewScene.Name : options.Scene ?? DemoScene.Name;
            if (!host.Scenes.IsRegistered(startScene))
            {
                Console.Error.WriteLine($"There is no scene named '{startScene}'; the scenes are {DemoScene.Name}, {UiGalleryScene.Name} and {CityViewScene.Name}.");
                return 2;
            }

            host.Scenes.LoadScene(startScene);
            host.AddFrameHook(FramePhase.AfterInput, new QuitOnEscape());
            int frames = host.Run(options.Frames, options.ScreenshotPath);
            if (options.ScreenshotPath is not null)
            {
                Console.WriteLine($"Ran {frames} frames; screenshot saved to {options.ScreenshotPath}");
            }

            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The game stopped: {e.Message}");
            Console.Error.WriteLine(e);
            return 1;
        }
        finally
        {
            if (localServer is not null)
            {
                await localServer.DisposeAsync();
            }
        }
    }

    private sealed class QuitOnEscape : IFrameHook
    {
        public void RunFrame(GameHost host)
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                host.Quit();
            }
        }
    }
}
