/*
 * Turns the argument list into one LaunchOptions, passes it to the launch callback and gives back
 * the exit code. Run has Build set up the root command, then parses and invokes it. The validators
 * attached in Build add their errors during parsing, and with any error the library reports it in
 * place of running the root action, so the callback sees only options that passed. The path checks
 * share FullPathOf, NearestExisting and FileInTheWay, which answer null when there is nothing to
 * complain about.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using DashArena.Platform;

namespace DashArena.Desktop;

/// <summary>The program's command line: parses it into <see cref="LaunchOptions"/> and hands them to the launcher.</summary>
internal static class LaunchCommandLine
{
    /// <summary>
    /// Falls back to 0.0.0 when the assembly carries no informational version.
    /// </summary>
    public static string VersionLine { get; } = "Dash Arena " +
        (typeof(LaunchCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="launch"/> with the result; returns the exit code.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> launch)
    {
        var root = Build(launch);
        // Exceptions reach the program's own handler, which logs them in the engine's format.
        return root.Parse(args).Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Only describes the command line; nothing is parsed or launched until the caller invokes the
    /// result. Values are read back through the same Option objects that are declared here, so a
    /// new option has to be declared, listed in the root command and read in the action.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> launch)
    {
        // Has no default value of its own: an absent option reads as null, and the action below
        // then takes the default folder. The description has to name that default itself.
        var dataDirectory = new Option<string>("--data-dir")
        {
            Description = $"Directory for the save file, logs and device id [default: {LaunchOptions.DefaultDataDirectory}]",
            HelpName = "DIR",
        };
        dataDirectory.Validators.Add(CheckDataDirectory);
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the shared random generator; a seeded headless run repeats frame for frame [default: from the clock]",
            HelpName = "N",
        };
        // A word outside the accepted list is a parse error, so ParseBuild only ever meets these
        // three.
        var build = new Option<string>("--build")
        {
            Description = "Build kind to behave as",
            DefaultValueFactory = _ => "publish",
        }.AcceptOnlyFromAmong("debug", "qa", "publish");
        var platform = new Option<string>("--platform")
        {
            Description = "Platform branch to take",
            DefaultValueFactory = _ => "android",
        }.AcceptOnlyFromAmong("android", "ios", "editor");
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen (F11 or Alt+Enter toggle it)" };
        var frames = new Option<int>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        frames.Validators.Add(MustBePositive);
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG to FILE", HelpName = "FILE" };
        screenshot.Validators.Add(CheckScreenshot);
        var fixedFrames = new Option<bool>("--fixed-frames")
        {
            Description = "Step the window by fixed 1/60 s frames as fast as they draw, so --frames N ends on the same frame on any machine",
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as frames compute" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player steer" };
        var touch = new Option<bool>("--touch") { Description = "Read a touch screen's touches as well as the mouse" };
        var ads = new Option<string>("--ads")
        {
            Description = $"How the simulated ad network answers: every load fills, fails, or fills only after {SimulatedMobileAds.SlowAnswerSeconds:0} s",
            DefaultValueFactory = _ => "fill",
        }.AcceptOnlyFromAmong("fill", "fail", "slow");
        var adServer = new Option<string?>("--ad-server")
        {
            Description = "The maker's ad server for the house banner and cross-promotion (default: the build setting)",
            HelpName = "URL",
        };
        adServer.Validators.Add(CheckAdServer);
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a recorded run again from its replay file; with --headless, re-simulate it and print its final score",
            HelpName = "FILE",
        };
        // Whether the file can be read is told when it is opened, with the reason; an empty path has none to give.
        replay.Validators.Add(result => FullPathOf(result, "--replay needs a replay file, not an empty path."));

        var root = new RootCommand("Dash Arena: a portrait arcade game.")
        {
            dataDirectory, seed, build, platform, windowed, fullscreen, frames, fixedFrames, screenshot, headless, autoplay, touch, ads, adServer, replay,
        };
        // Sits on the root command because it compares two options.
        root.Validators.Add(result =>
        {
            if (result.GetValue(windowed) && result.GetValue(fullscreen))
            {
                result.AddError("--windowed and --fullscreen cannot be used together.");
            }
        });

        // RootCommand adds the --version option by itself, so it has to be looked up here to swap
        // its action for one that prints VersionLine.
        foreach (var option in root.Options)
        {
            if (option is VersionOption version)
            {
                version.Action = new PrintVersionAction();
            }
        }

        // For the seed and the frame limit the result is tested before the value, because an
        // absent int option reads as 0: without the test, a run with no --seed could not be told
        // from --seed 0. Relative paths are made absolute against the current directory at this
        // point, so a later change of directory does not move them.
        root.SetAction(parsed => launch(new LaunchOptions
        {
            DataDirectory = parsed.GetValue(dataDirectory) is { } directory ? Path.GetFullPath(directory) : LaunchOptions.DefaultDataDirectory,
            Seed = parsed.GetResult(seed) is null ? null : parsed.GetValue(seed),
            Build = ParseBuild(parsed.GetValue(build)),
            Platform = ParsePlatform(parsed.GetValue(platform)),
            WindowMode = parsed.GetValue(fullscreen) ? WindowMode.Fullscreen : parsed.GetValue(windowed) ? WindowMode.Windowed : WindowMode.Default,
            FrameLimit = parsed.GetResult(frames) is null ? null : parsed.GetValue(frames),
            FixedFrames = parsed.GetValue(fixedFrames),
            ScreenshotPath = parsed.GetValue(screenshot) is { } file ? Path.GetFullPath(file) : null,
            Headless = parsed.GetValue(headless),
            Autoplay = parsed.GetValue(autoplay),
            TouchInput = parsed.GetValue(touch),
            AdNetwork = ParseAdNetwork(parsed.GetValue(ads)),
            AdServerUrl = parsed.GetValue(adServer),
            ReplayPath = parsed.GetValue(replay) is { } replayFile ? Path.GetFullPath(replayFile) : null,
        }));
        return root;
    }

    // Reads the token itself: asking the result for its value throws when the token is not a number at all,
    // and the parser reports that case on its own.
    private static void MustBePositive(OptionResult result)
    {
        // 0 and -5 get the message below; "abc", or a number too large for an int, fails TryParse
        // and is left to the parser.
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, CultureInfo.InvariantCulture, out var frames) && frames <= 0)
        {
            result.AddError("--frames must be at least 1.");
        }
    }

    // Paths are checked here, before anything opens: a data folder that cannot exist would otherwise fall back
    // or fail quietly, and a screenshot that cannot be written would fail only after the whole run.
    private static void CheckDataDirectory(OptionResult result)
    {
        // Null means that there is no value to check or that its error has already been added, so
        // a second message would be noise.
        if (FullPathOf(result, "--data-dir needs a directory, not an empty path.") is not { } path)
        {
            return;
        }

        // A directory that does not exist yet is accepted, as long as the nearest existing entry
        // above it is not a file.
        var problem = File.Exists(path) ? $"{path} is a file, not a directory" : FileInTheWay(path);
        if (problem is not null)
        {
            result.AddError($"--data-dir {path} cannot be used: {problem}.");
        }
    }

    private static void CheckAdServer(OptionResult result)
    {
        // Parsing as an absolute URI is not enough: "game:5080" parses with "game" as its scheme,
        // and on Unix a plain rooted path parses as a file address. The comparison with http and
        // https turns both away.
        if (result.Tokens.Count == 1
            && !(Uri.TryCreate(result.Tokens[0].Value, UriKind.Absolute, out var address)
                 && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
                 && address.Host.Length > 0))
        {
            result.AddError($"--ad-server needs an http or https address such as http://127.0.0.1:5080, not \"{result.Tokens[0].Value}\".");
        }
    }

    private static void CheckScreenshot(OptionResult result)
    {
        if (FullPathOf(result, "--screenshot needs a file name, not an empty path.") is not { } path)
        {
            return;
        }

        // The order matters. A trailing separator means a directory even if none exists yet, since
        // GetFullPath keeps it. An existing file is tested by opening it. For a new file, a file
        // standing in the path is looked for before the write probe, which would also fail there
        // but with a less exact reason.
        var problem = Directory.Exists(path) || Path.EndsInDirectorySeparator(path) ? $"{path} is a directory, not a file"
            : File.Exists(path) ? (CanOpenForWriting(path) ? null : $"{path} is read-only")
            : FileInTheWay(path) ?? UnwritableFolder(path);
        if (problem is not null)
        {
            result.AddError($"--screenshot {path} cannot be written: {problem}.");
        }
    }

    /// <summary>The option's one value as a full path; null when it has none, or (with <paramref name="emptyError"/>) an empty one.</summary>
    private static string? FullPathOf(OptionResult result, string emptyError)
    {
        // A missing or repeated value is left to the parser's own check of the argument count.
        if (result.Tokens.Count != 1)
        {
            return null;
        }

        var value = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(value))
        {
            result.AddError(emptyError);
            return null;
        }

        return Path.GetFullPath(value);
    }

    /// <summary>The nearest existing entry above <paramref name="path"/>, where its missing folders would be made.</summary>
    private static string? NearestExisting(string path)
    {
        // Starts at the parent, so the path itself is not tested, and ends when GetDirectoryName
        // gives null at the root. With only /a existing, /a/b/c.png goes through /a/b and returns
        // /a.
        for (var parent = Path.GetDirectoryName(path); parent is not null; parent = Path.GetDirectoryName(parent))
        {
            if (Path.Exists(parent))
            {
                return parent;
            }
        }

        return null;
    }

    /// <summary>
    /// Checking the nearest existing entry is enough, because whatever lies above an existing entry
    /// must be a directory.
    /// </summary>
    private static string? FileInTheWay(string path) =>
        NearestExisting(path) is { } existing && File.Exists(existing) ? $"{existing} is a file, not a directory" : null;

    private static string? UnwritableFolder(string path)
    {
        if (NearestExisting(path) is not { } folder)
        {
            // With no existing folder to probe there is no finding, and null lets the path pass.
            return null;
        }

        // Making a file is the one test that also knows about read-only mounts and access lists.
        try
        {
            // The probe goes into the nearest existing folder, where the missing ones would have
            // to be made. The random name with CreateNew cannot overwrite a file, and
            // DeleteOnClose removes the probe as soon as the using ends.
            using var probe = new FileStream(Path.Combine(folder, $".dash-arena-{Guid.NewGuid():N}.probe"), FileMode.CreateNew, FileAccess.Write,
                FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"nothing can be written in {folder}";
        }
    }

    private static bool CanOpenForWriting(string path)
    {
        try
        {
            // FileMode.Open neither creates nor truncates, so an earlier screenshot keeps its
            // contents if the run never gets to write a new one.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The last arm takes "publish" and null alike. A new word needs an arm here as well as a place
    /// in the option's accepted list, or it would quietly run as a publish build.
    /// </summary>
    private static BuildKind ParseBuild(string? value) => value switch
    {
        "debug" => BuildKind.Debug,
        "qa" => BuildKind.Qa,
        _ => BuildKind.Publish,
    };

    /// <summary>
    /// As in ParseBuild, the last arm stands for the option's default, here "android".
    /// </summary>
    private static RuntimePlatform ParsePlatform(string? value) => value switch
    {
        "ios" => RuntimePlatform.IPhonePlayer,
        "editor" => RuntimePlatform.Editor,
        _ => RuntimePlatform.Android,
    };

    /// <summary>
    /// The last arm covers the default, "fill".
    /// </summary>
    private static SimulatedAdNetwork ParseAdNetwork(string? value) => value switch
    {
        "fail" => SimulatedAdNetwork.Fail,
        "slow" => SimulatedAdNetwork.Slow,
        _ => SimulatedAdNetwork.Fill,
    };

    private sealed class PrintVersionAction : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Goes to the invocation's configured writer rather than straight to Console, so a
            // caller that sets another writer receives the line.
            parseResult.InvocationConfiguration.Output.WriteLine(VersionLine);
            return ExitCodes.Success;
        }
    }
}
