/*
 * Writes the level templates as JSON into the folder given as argument.
 */
using Varnisto.LevelGen;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Varnisto.LevelGen -- <output folder>");
    return 2;
}
// Overwrites same-named files; others there stay.
var written = LevelWriter.WriteAll(args[0]);
Console.WriteLine($"{written.Count} level templates written to {Path.GetFullPath(args[0])}");
return 0;
