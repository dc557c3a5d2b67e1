/*
 * Reads the switches into five strings, hands them to Maker.Make with the console as its log, and
 * turns the outcome into an exit code: 0 for a published version, 1 for a MakerException, 2 for
 * wrong usage. Errors go to standard error, progress and the summary to standard output.
 */
namespace UpdateMaker;

/// <summary>
/// Makes a content update from two content builds, into a folder any static web server can serve:
/// update-maker --old DIR --new DIR --out DIR --program X.Y.Z [--version N].
/// </summary>
public static class Program
{
    public const string Usage = "usage: update-maker --old OLD_BUILD --new NEW_BUILD --out UPDATE_FOLDER --program X.Y.Z [--version N]";

    public static int Main(string[] args)
    {
        string? oldDir = null, newDir = null, outDir = null, program = null, version = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i onto the value, so the loop does not then read it as a
            // switch. At the end of args it gives null.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--old": oldDir = Next(); break;
                case "--new": newDir = Next(); break;
                case "--out": outDir = Next(); break;
                case "--program": program = Next(); break;
                case "--version": version = Next(); break;
                default:
                    Console.Error.WriteLine("update-maker: unknown switch '" + args[i] + "'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // A required switch with no value after it ends up here too. version may stay null, and
        // Make then takes the number after the last one published.
        if (oldDir == null || newDir == null || outDir == null || program == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            var made = Maker.Make(oldDir, newDir, outDir, program, version, Console.WriteLine);
            Console.WriteLine($"update-maker: version {made.Version} of program {program}: {made.Files.Count} files, {made.Bytes} bytes, in {outDir}");
            return 0;
        }
        catch (MakerException e)
        {
            Console.Error.WriteLine("update-maker: " + e.Message);
            return 1;
        }
    }
}
