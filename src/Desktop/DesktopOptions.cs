/*
 * Turns the command line into one settings object, or into an error text for the caller to print.
 * Parse walks the array once; its local function Next moves the same index on to fetch an option's
 * value, and TryInt checks the numeric ones. The properties can be set only inside this class, so
 * a caller gets either a fully parsed object or null. Options are matched exactly, upper and lower
 * case being different, and the one forbidden pair is looked for after the loop.
 */
using System.Globalization;

namespace Desktop;

/// <summary>Command-line options of the desktop app.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The defaults (540x960, 60, 5) and the 90 s limit are typed into this text by hand, apart
    /// from the property initialisers and ShotsTimeLimit, so a change there has to be repeated
    /// here.
    /// </summary>
    public const string Usage =
        "usage: Hourglass [--size WIDTHxHEIGHT] [--fps N] [--no-vsync] [--no-batch] [--screenshot FILE.png [--frames N]] [--robot SEED] [--shots DIR NAME[,NAME...]] [--sample | --pattern | --effects | --text-sheet all|LABEL | --gallery | --template FILE] | --devtest NAME [ARGUMENTS]\n" +
        "  --size        window size in pixels (default 540x960)\n" +
        "  --fps         target frame rate (default 60; 0 = unlimited)\n" +
        "  --no-vsync    do not wait for the display's refresh\n" +
        "  --no-batch    draw every quad on its own in hierarchy order (the reference the grouped drawing is checked against)\n" +
        "  --screenshot  render N frames (default 5), write the window's picture to FILE (PNG) and exit\n" +
        "  --robot       a robot player plays in the window with that seed (the mouse is not read)\n" +
        "  --shots       write DIR/NAME.png once the screen NAME has been open for a second, for each NAME, then exit\n" +
        "                (exit 1 when they are not all written within 90 s or an error is logged)\n" +
        "  --sample      show the renderer's sample scene instead of starting the game\n" +
        "  --pattern     draw the backend test pattern instead of the game\n" +
        "  --effects     draw the effect shaders' test pattern instead of the game\n" +
        "  --text-sheet  show labels at several sizes instead of the game (all of them, or only the one named)\n" +
        "  --gallery     show the widget gallery instead of the game\n" +
        "  --template    show the UI template in FILE (JSON) instead of the game; a game screen is drawn from the built data with sample texts\n" +
        "  --devtest     run the developer console check NAME (with its ARGUMENT) and exit (no window; an unknown name lists the checks);\n" +
        "                \"--devtest screens DIR\" opens the window and writes one PNG per screen template into DIR";

    /// <summary>
    /// When --size is given, width and height are set together, each from 100 to 8192 pixels.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>
    /// From 0 to 1000, where 0 means no limit rather than a stopped picture.
    /// </summary>
    public int TargetFrameRate { get; private set; } = 60;
    public bool VSync { get; private set; } = true;

    /// <summary>"--no-batch": draws go to the window one by one, in hierarchy order.</summary>
    public bool NoBatch { get; private set; }
    /// <summary>
    /// Null unless --screenshot was given. Parse refuses a blank name, so a path that is not null
    /// has visible text in it.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// From 1 to 100000; --frames is also accepted without --screenshot.
    /// </summary>
    public int Frames { get; private set; } = 5;
    public bool Help { get; private set; }

    /// <summary>"--robot SEED": the robot's seed, or null when the player plays.</summary>
    public int? RobotSeed { get; private set; }

    /// <summary>"--shots DIR NAMES": the folder the screen pictures go to, or null.</summary>
    public string? ShotsFolder { get; private set; }

    /// <summary>The screens to picture, in the order given.</summary>
    public IReadOnlyList<string> ShotScreens { get; private set; } = [];

    /// <summary>Seconds of real time the shots may take.</summary>
    public const int ShotsTimeLimit = 90;
    /// <summary>
    /// Pattern, Sample, Effects and Gallery are independent flags. Parse lets several be set at
    /// once, so the code that reads them decides which one counts.
    /// </summary>
    public bool Pattern { get; private set; }

    /// <summary>Show the sample scene (a developer check of the renderer) instead of the game.</summary>
    public bool Sample { get; private set; }
    public bool Effects { get; private set; }
    public bool Gallery { get; private set; }

    /// <summary>A template file to show instead of the scene, or null.</summary>
    public string? TemplatePath { get; private set; }

    /// <summary>The developer console check to run instead of the game, or null.</summary>
    public string? DevTest { get; private set; }

    /// <summary>What the developer check is given ("--devtest NAME ARGUMENT"), or null.</summary>
    public string? DevTestArgument { get; private set; }

    /// <summary>"--devtest screens DIR": the folder the screen pictures go to, or null.</summary>
    public string? ScreensFolder => DevTest == "screens" ? DevTestArgument : null;

    /// <summary>"all" or the name of the one label of the text sheet to show; null for the normal scene.</summary>
    public string? TextSheet { get; private set; }

    /// <summary>Parses the arguments; a bad one gives an error text and null.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        // On return exactly one of the error and the result is null: a failing branch sets the
        // text and returns null at once, which drops the partly filled object.
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Hands over the argument after the current option and moves the loop's own index, so
            // that the value is not read again as an option. At the end of the array it gives null
            // and leaves the index alone; the option's own check then turns that null into its
            // error text.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "-h" or "--help":
                    // Parsing goes on after this, so a bad argument later on the line still gives
                    // an error instead of the help.
                    o.Help = true;
                    break;
                case "--sample":
                    o.Sample = true;
                    break;
                case "--pattern":
                    o.Pattern = true;
                    break;
                case "--text-sheet":
                    o.TextSheet = Next();
                    if (string.IsNullOrWhiteSpace(o.TextSheet)) { error = "--text-sheet needs \"all\" or a label's name"; return null; }
                    break;
                case "--effects":
                    o.Effects = true;
                    break;
                case "--gallery":
                    o.Gallery = true;
                    break;
                case "--template":
                    o.TemplatePath = Next();
                    if (string.IsNullOrWhiteSpace(o.TemplatePath)) { error = "--template needs a file name"; return null; }
                    break;
                case "--devtest":
                    // Only a leading "--" ends the argument collected below, so a negative number
                    // stays part of it: "--devtest NAME 5 -1" gives "5 -1".
                    o.DevTest = Next();
                    if (string.IsNullOrWhiteSpace(o.DevTest)) { error = "--devtest needs the name of a check"; return null; }
                    // Everything up to the next option is the check's argument ("robot 5 42" gives "5 42").
                    while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        o.DevTestArgument = o.DevTestArgument == null ? Next() : o.DevTestArgument + " " + Next();
                    // This guarantees that ScreensFolder is not null whenever the check is
                    // "screens". Main relies on it to tell this check, which needs the window,
                    // from the console ones.
                    if (o.DevTest == "screens" && string.IsNullOrWhiteSpace(o.DevTestArgument)) { error = "--devtest screens needs the folder to write the pictures to"; return null; }
                    break;
                case "--robot":
                    // Seeds are digits only: "-1" is refused, and so is "2147483648", which is one
                    // more than an int holds.
                    if (!TryInt(Next(), 0, int.MaxValue, out int seed)) { error = "--robot needs a seed, a whole number from 0"; return null; }
                    o.RobotSeed = seed;
                    break;
                case "--shots":
                {
                    o.ShotsFolder = Next();
                    // A missing list is treated as empty text and yields no names, so it meets the
                    // same error as a list of bare commas. "A, B,,C" passed as one argument gives
                    // A, B and C.
                    var names = (Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    // The "--" test catches a forgotten folder: "--shots --robot 5" would
                    // otherwise take "--robot" as the folder and "5" as a screen.
                    if (string.IsNullOrWhiteSpace(o.ShotsFolder) || o.ShotsFolder.StartsWith("--", StringComparison.Ordinal) || names.Length == 0)
                    {
                        error = "--shots needs a folder and the screens' names, e.g. --shots /tmp/shots GlobalInfoPanel,GameHubPanel";
                        return null;
                    }
                    // A name given twice is kept once, since both would go to the same
                    // DIR/NAME.png.
                    o.ShotScreens = names.Distinct().ToArray();
                    break;
                }
                case "--no-vsync":
                    o.VSync = false;
                    break;
                case "--no-batch":
                    o.NoBatch = true;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, 100000, out int frames)) { error = "--frames needs a whole number from 1"; return null; }
                    o.Frames = frames;
                    break;
                case "--fps":
                    if (!TryInt(Next(), 0, 1000, out int fps)) { error = "--fps needs a whole number from 0 to 1000"; return null; }
                    o.TargetFrameRate = fps;
                    break;
                case "--size":
                {
                    string? s = Next();
                    // A missing value leaves this null, and the length pattern below refuses null
                    // together with "540" (one part) and "540x960x2" (three parts).
                    var parts = s?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !TryInt(parts[0], 100, 8192, out int w) || !TryInt(parts[1], 100, 8192, out int h))
                    {
                        error = "--size needs WIDTHxHEIGHT, e.g. 540x960";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    break;
                }
                default:
                    // Stray values end up here too, such as the 30 in "--fps 60 30".
                    error = $"unknown argument '{a}'";
                    return null;
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.ShotsFolder != null && o.ScreenshotPath != null) { error = "--shots and --screenshot cannot be used together"; return null; }
        return o;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so signs, spaces and separators fail, as do null and
    /// numbers too large for an int. Both bounds are included: with 100 to 8192, "100" passes and
    /// "99" does not. After a false result the value may still hold the number that was out of
    /// range, so it must not be used.
    /// </summary>
    static bool TryInt(string? s, int min, int max, out int value)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
