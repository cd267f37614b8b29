using Runner;

var parsed = LaunchOptionsParser.Parse(args);
if (parsed.HelpShown) return 0;
if (parsed.Options is null)
{
    Console.Error.WriteLine($"error: {parsed.Error} (see --help)");
    return 2;
}
return 0;
