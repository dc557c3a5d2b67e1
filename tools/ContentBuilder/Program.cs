namespace ContentBuilder;

/// <summary>
/// Turns the authored sources under content/ into what the game ships: atlases, sounds,
/// templates, tables and archives. Usage: ContentBuilder --content DIR --out DIR.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string content = "content";
        string output = "build/content";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                default:
                    Console.Error.WriteLine($"ContentBuilder: unknown or incomplete switch '{args[i]}'");
                    return 2;
            }
        }
        Directory.CreateDirectory(output);
        var steps = BuildSteps.All;
        foreach (var step in steps)
        {
            try
            {
                step.Run(content, output);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"ContentBuilder: step '{step.Name}' failed: {e.Message}");
                return 1;
            }
        }
        return 0;
    }
}
