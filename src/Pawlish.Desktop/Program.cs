using Pawlish.Desktop;

var parsed = CommandLine.Parse(args);
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine($"pawlish: {parsed.Error}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return DesktopHost.ExitUsage;
}

if (options.Timings)
{
    StartupTimeline.Output = Console.Out;
}

if (options.ShowHelp)
{
    Console.Out.Write(HostOptions.Usage);
    return DesktopHost.ExitOk;
}

try
{
    return DesktopHost.Run(options, Console.Error);
}
catch (InvalidOperationException exception)
{
    // The window or the fonts could not be set up; there is nothing the game can do without them.
    Console.Error.WriteLine($"pawlish: {exception.Message}");
    return DesktopHost.ExitFailure;
}
