using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Vexmora.Desktop.Ads;
using Vexmora.Desktop.Host;
using Vexmora.Desktop.Installed;
using Vexmora.Desktop.Platform;
using Vexmora.Desktop.Platform.Registration;
using Vexmora.Engine.Device;
using Vexmora.Import;

namespace Vexmora.Desktop;

/// <summary>
/// The command line. The root command runs the app in its window; further commands (such as an
/// import) are added to <see cref="Build"/>'s root as subcommands and share the global options.
/// </summary>
public static class Cli
{
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for private storage, the log, the gallery and the fallback game folder (default: the user's data folder)",
        HelpName = "DIR",
        Recursive = true,
    };

    public static readonly Option<string?> Language = new("--language")
    {
        Description = "Language the app sees instead of the system's: en, ru, es, pt, ar or any culture name",
        HelpName = "LANG",
        Recursive = true,
        CustomParser = ParseLanguage,
    };

    public static readonly Option<RuntimePlatform> Platform = new("--platform")
    {
        Description = "Platform the app sees itself on: " + string.Join(", ", Enum.GetNames<RuntimePlatform>()) + " (case-insensitive)",
        HelpName = "NAME",
        Recursive = true,
        DefaultValueFactory = _ => RuntimePlatform.Android,
        CustomParser = ParsePlatform,
    };

    public static readonly Option<(int Width, int Height)?> Window = new("--window")
    {
        Description = "Window size in pixels, e.g. 540x960 (default: phone-shaped, fitted to the screen)",
        HelpName = "WIDTHxHEIGHT",
        CustomParser = ParseWindow,
    };

    public static readonly Option<FileInfo?> Script = new("--script")
    {
        Description = "Automation script to play: one step a line (wait, wait-shown, wait-text, press, key, drag, screenshot, drop, expect-shown, expect-hidden, expect-log, walk, hover-sweep, quit)",
        HelpName = "FILE",
    };

    public static readonly Option<string?> GameDir = new("--game-dir")
    {
        Description = "The game's data folder (its com.mojang folder, or a launcher folder holding games/com.mojang) to import into",
        HelpName = "DIR",
        Recursive = true,
    };

    public static readonly Option<AdMode> Ads = new("--ads")
    {
        Description = "How the ad networks answer: fill (default: ads after a short load), no-fill (no ads), fail (every load fails) or instant (ads load at once and play themselves through, for scripted runs)",
        HelpName = "fill|no-fill|fail|instant",
        DefaultValueFactory = _ => AdMode.Fill,
        CustomParser = ParseAds,
    };

    /// <summary>A pack or world the app is opened with, as a file manager opens it: imported once the window is up.</summary>
    public static readonly Argument<FileInfo?> OpenFile = new("FILE")
    {
        Description = "A .mcpack, .mcaddon, .mcworld or .mctemplate file to import into the game once the window is up (handed to the window already open on the same data directory, if there is one)",
        Arity = ArgumentArity.ZeroOrOne,
    };

    public static readonly Argument<FileInfo> ImportFile = new("FILE")
    {
        Description = "A .mcpack, .mctemplate, .mcaddon or .mcworld file",
    };

    public static readonly Argument<string> RemoveName = new("NAME-OR-UUID")
    {
        Description = "The pack's or world's name, its header uuid, or its folder (resource_packs/NAME, or the folder's own name), as `list` prints them",
    };

    /// <summary>A content folder in place of the one beside the executable, for people who make their own scenes.</summary>
    public static readonly Option<DirectoryInfo?> Content = new("--content")
    {
        Description = "Content folder to run instead of the packaged one (scenes/, packaged/ and art/, as in the app's own content folder)",
        HelpName = "DIR",
    };

    /// <summary>Quits once the first frame is drawn and prints how long after process start that was.</summary>
    public static readonly Option<bool> FirstFrame = new("--first-frame") { Hidden = true };

    /// <summary>Makes the app open the four content types for the current user, then ends the run.</summary>
    public static readonly Option<bool> Register = new("--register")
    {
        Description = "Make this app open .mcpack, .mcaddon, .mcworld and .mctemplate files for the current user, then exit",
        Action = new RegistrationAction(register: true),
    };

    /// <summary>Removes what <see cref="Register"/> added, then ends the run.</summary>
    public static readonly Option<bool> Unregister = new("--unregister")
    {
        Description = "Remove what --register added, then exit",
        Action = new RegistrationAction(register: false),
    };

    public static RootCommand Build()
    {
        var root = new RootCommand("Vexmora: add-ons, worlds and skins for the block game, in a phone-shaped window.")
        {
            DataDir, Language, Platform, GameDir, Window, Script, Ads, Content, FirstFrame, OpenFile,
        };
        root.Options.Add(Register);
        root.Options.Add(Unregister);
        var import = new Command("import", "Import a content file into the game as opening it would, without a window.") { ImportFile };
        import.SetAction(parse => WithDataDir(parse, () =>
            ImportCommand.Run(parse.GetValue(ImportFile)!.FullName, parse.GetValue(GameDir), parse.GetValue(DataDir), Console.Out)));
        root.Subcommands.Add(import);
        var list = new Command("list", "Print what is in the game folder, one line an item: name, kind, version, folder, size.");
        list.SetAction(parse => WithDataDir(parse, () =>
            ContentCommands.List(parse.GetValue(GameDir), parse.GetValue(DataDir), Console.Out, CatalogueIds())));
        root.Subcommands.Add(list);
        var remove = new Command("remove", "Move a pack or world of the game folder to the system's trash.") { RemoveName };
        remove.SetAction(parse => WithDataDir(parse, () =>
            ContentCommands.Remove(parse.GetValue(RemoveName)!, parse.GetValue(GameDir), parse.GetValue(DataDir), Console.Out, CatalogueIds())));
        root.Subcommands.Add(remove);
        root.SetAction(parse => WindowHost.Run(new HostOptions(
            RunOptionsOf(parse),
            parse.GetValue(Window),
            parse.GetValue(Script)?.FullName,
            parse.GetValue(FirstFrame),
            parse.GetValue(OpenFile)?.FullName)));
        return root;
    }

    /// <summary>Runs a command without a window once a data directory given is one the app can write in (code 4 otherwise).</summary>
    private static int WithDataDir(ParseResult parse, Func<int> run)
    {
        if (parse.GetValue(DataDir) is { } dataDir)
        {
            try
            {
                DataDirectories.EnsureWritable(Path.GetFullPath(dataDir), "data directory");
            }
            catch (StorageUnavailableException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return ExitCodes.Storage;
            }
        }

        return run();
    }

    private static CatalogueIds CatalogueIds() => CataloguePackage.IdsOf(CatalogueFiles.Read(Composition.ContentRoot).Values);

    /// <summary>The app's options from a parse, for the root command and any subcommand.</summary>
    public static RunOptions RunOptionsOf(ParseResult parse) => new(
        parse.GetValue(DataDir),
        parse.GetValue(Language),
        parse.GetValue(Platform),
        parse.GetValue(Content)?.FullName,
        parse.GetValue(GameDir),
        parse.GetValue(Ads));

    private static string? ParseLanguage(ArgumentResult result)
    {
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value.Trim();
        try
        {
            if (text.Length > 0 && !CultureInfo.GetCultureInfo(text).Equals(CultureInfo.InvariantCulture))
            {
                return text;
            }
        }
        catch (CultureNotFoundException)
        {
        }

        result.AddError($"\"{text}\" is not a language or culture name (for example en, ru, es, pt, ar, pt-BR).");
        return null;
    }

    private static RuntimePlatform ParsePlatform(ArgumentResult result)
    {
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        if (Enum.TryParse<RuntimePlatform>(text, ignoreCase: true, out var platform) && Enum.IsDefined(platform)
            && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return platform;
        }

        result.AddError($"\"{text}\" is not a platform; use one of {string.Join(", ", Enum.GetNames<RuntimePlatform>())}.");
        return RuntimePlatform.Android;
    }

    private static AdMode ParseAds(ArgumentResult result)
    {
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        switch (text.ToLowerInvariant())
        {
            case "fill": return AdMode.Fill;
            case "no-fill": return AdMode.NoFill;
            case "fail": return AdMode.Fail;
            case "instant": return AdMode.Instant;
            default:
                result.AddError($"\"{text}\" is not an ad mode; use fill, no-fill, fail or instant.");
                return AdMode.Fill;
        }
    }

    private static (int, int)? ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
        {
            return (w, h);
        }

        result.AddError($"\"{text}\" is not a window size; write WIDTHxHEIGHT with each side from 100 to 16384, e.g. 540x960.");
        return null;
    }
}
