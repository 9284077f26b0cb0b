/*
 * Turns the parsed command line into an error, the usage text, a console check or the windowed
 * app, and returns the exit code.
 */
namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"Hourglass: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // "screens" has a folder here, so it falls through to the windowed run.
        if (options.DevTest != null && options.ScreensFolder == null)
        {
            Platform.Log.EchoToConsole = true;
            return Game.DevTests.Run(options.DevTest, Console.Out, Console.In, options.DevTestArgument);
        }
        return DesktopApp.Run(options);
    }
}
