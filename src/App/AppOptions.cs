using System.Globalization;

namespace App;

/// <summary>Command-line options of the desktop program.</summary>
public sealed record AppOptions
{
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Where to save the last frame as PNG, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seed of the game's random source.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>A developer scene to open instead of booting the game ("Demo", the engine's smoke scene); none boots the game.</summary>
    public string? Scene { get; init; }

    /// <summary>The seed of the city <c>--city [SEED]</c> shows alone (it opens the developer scene "City"); null otherwise.</summary>
    public int? CitySeed { get; init; }

    /// <summary>The designer data folder <c>--validate [FOLDER]</c> checks with the city, or null to run the program.</summary>
    public string? ValidateFolder { get; init; }

    /// <summary>With <c>--scene UiGallery</c>: the page the gallery opens on (1 panels, 2 grid, 3 popups, 4 list, 5 localised texts).</summary>
    public int Page { get; init; } = 1;

    /// <summary>With <c>--scene Demo</c>: shows the battle's input canvas (both sticks and the keyboard, developer keys bound); the mover follows the movement signal.</summary>
    public bool BattleInput { get; init; }

    /// <summary>With <c>--scene Demo</c>: start at the wheel of the demo car (C switches between the car and the walker).</summary>
    public bool Drive { get; init; }

    /// <summary>Once the boot reached home, press Play (<c>--play</c>), as a player would.</summary>
    public bool Play { get; init; }

    /// <summary>With <c>--play</c>: frames of the scripted run after which the battle ends as won through the developer end signal; 0 never.</summary>
    public int EndBattleAfter { get; init; }

    /// <summary>With <c>--play</c>: walk the player towards the nearest police or gang member on foot, for a look at a fight.</summary>
    public bool Chase { get; init; }

    /// <summary>Open the window with 4× multisampling (<c>--msaa</c>); off by default.</summary>
    public bool Multisampling { get; init; }

    /// <summary>A link the app was opened with (<c>--link URL</c>), handed to the deep-link receiver once the boot settled.</summary>
    public string? Link { get; init; }

    /// <summary>In a developer build, start with the developer panel, the input debugger and the frame-rate overlay shown (<c>--dev-tools</c>).</summary>
    public bool DevTools { get; init; }

    public const string Usage = """
        Usage: App [--scene NAME] [--frames N] [--screenshot FILE.png] [--seed N] [--size WIDTHxHEIGHT] [--city [SEED]] [--validate [FOLDER]] [--msaa]
          --scene NAME         open a developer scene instead of the game (Demo: the engine smoke scene; UiGallery;
                               Battle, which with --screenshot FILE also saves FILE-intro.png and FILE-kill.png;
                               BattleHud, BattlePause, BattleResult, BattleDefeat: the battle screens over a plain street;
                               CityBattle, CityBattleResult: the city battle with empty tables, running or at its result;
                               Street: pedestrians on the sidewalks and police on foot chasing the player;
                               TestScene, developer builds only: the game with the shop test panel over home)
          --frames N           run N frames once the game reached home or the failure view (or the
                               scene loaded), then exit (0 = until the window closes)
          --screenshot FILE    save the last frame as a PNG (with --frames)
          --seed N             seed of the random source
          --size WxH           window size in pixels (default 1280x720)
          --page N             with --scene UiGallery: the page it opens on (1 panels, 2 grid, 3 popups, 4 list,
                               5 localised texts)
          --link URL           open the game as through a link ("vornixa://dl.action/..."): the deep-link receiver
                               gets it once the boot reached home or the failure view
          --battle-input       with --scene Demo: show the battle's sticks; the mover follows the move stick
          --drive              with --scene Demo: start at the wheel of the car (arrows/WASD drive, C switches)
          --city [SEED]        show the city alone (the default map, or the city of SEED) from the battle
                               camera's opening pose; arrows or WASD pan, the mouse wheel zooms
          --play               once home is reached, press Play and run the battle
          --end-after N        with --play: end the battle as won after N frames (to look at the result)
          --chase              with --play: walk the player towards the nearest police or gang member
          --dev-tools          developer builds only: start with the developer panel and the frame-rate overlay shown
                               (F1 switches the panel and the input debugger, F2 the overlay)
          --msaa               smooth edges with 4x multisampling (off by default; costly under a software GL)
          --validate [FOLDER]  check the city (of --city SEED, else the default map) and the designer data files
                               in FOLDER (default: the blueprints beside the program); prints each finding, exits 1 on any
        """;

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a readable message on bad input.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{arg} needs a value.");
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--frames":
                    options = options with { Frames = ParseCount(arg, Value()) };
                    break;
                case "--scene":
                    options = options with { Scene = Value() };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Value() };
                    break;
                case "--seed":
                    options = options with { Seed = int.Parse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture) };
                    break;
                case "--size":
                    string[] parts = Value().Split('x');
                    if (parts.Length != 2)
                    {
                        throw new FormatException("--size takes WIDTHxHEIGHT, for example 1280x720.");
                    }

                    options = options with { Width = ParseCount(arg, parts[0]), Height = ParseCount(arg, parts[1]) };
                    break;
                case "--city":
                    int citySeed = CitySettings.DefaultSeed;
                    if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
                    {
                        citySeed = parsed;
                        i++;
                    }

                    options = options with { CitySeed = citySeed, Scene = CityViewScene.Name };
                    break;
                case "--validate":
                    string folder = Path.Combine(AppContext.BaseDirectory, "blueprints");
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        folder = args[++i];
                    }

                    options = options with { ValidateFolder = folder };
                    break;
                case "--page":
                    options = options with { Page = ParseCount(arg, Value()) };
                    if (options.Page < 1 || options.Page > Gallery.UiGalleryScene.LastPage)
                    {
                        throw new FormatException(Kestrune.Core.DeveloperBuild.IsDefined
                            ? "--page takes 1 (panels), 2 (grid), 3 (popups), 4 (list), 5 (localised texts) or 6 (developer tools)."
                            : "--page takes 1 (panels), 2 (grid), 3 (popups), 4 (list) or 5 (localised texts).");
                    }

                    break;
                case "--play":
                    options = options with { Play = true };
                    break;
                case "--chase":
                    options = options with { Chase = true };
                    break;
                case "--end-after":
                    options = options with { EndBattleAfter = ParseCount(arg, Value()) };
                    break;
                case "--msaa":
                    options = options with { Multisampling = true };
                    break;
                case "--battle-input":
                    options = options with { BattleInput = true };
                    break;
                case "--drive":
                    options = options with { Drive = true };
                    break;
                case "--dev-tools":
                    options = options with { DevTools = true };
                    break;
                case "--link":
                    options = options with { Link = Value() };
                    break;
                default:
                    throw new FormatException($"Unknown option '{arg}'.");
            }
        }

        if (options.ScreenshotPath is not null && options.Frames <= 0)
        {
            throw new FormatException("--screenshot needs --frames N (the screenshot is the last of N frames).");
        }

        if ((options.EndBattleAfter > 0 || options.Chase) && !options.Play)
        {
            throw new FormatException("--end-after and --chase act in the battle --play opens; give --play with them.");
        }

        if (options.DevTools && !Kestrune.Core.DeveloperBuild.IsDefined)
        {
            throw new FormatException("--dev-tools opens the developer tools of a developer build (dotnet build -p:DevBuild=true); this build has none.");
        }

        if (options.Play && options.Scene is not null)
        {
            throw new FormatException("--play presses Play at home, which a developer scene (--scene, --city) does not reach.");
        }

        return options;
    }

    private static int ParseCount(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < 0)
        {
            throw new FormatException($"{option} takes a whole number of 0 or more, not '{text}'.");
        }

        return value;
    }
}
