/*
 * Turns the command line into an exit code: 2 for a usage error, 0 after printing help, otherwise
 * whatever the icon writer or the desktop host returns.
 */
using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Hosting;
using SnakeMosaic.Desktop.Windowing;

namespace SnakeMosaic.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchTimes.MainEntered();
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"snake-mosaic: {ex.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }

        // Help wins when an icon path is also given, and neither starts the host.
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        if (options.WriteIconPath is { } icon)
        {
            return GameIcon.Write(icon);
        }

        return new DesktopHost(options).Run();
    }
}
