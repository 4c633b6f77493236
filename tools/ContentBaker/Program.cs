/*
 * Runs the content baker from the command line: seven arguments starting with "holidays" write the
 * holiday schedule, two bake the databases, and any other count prints usage and exits with 2.
 */
using Halberon.Tools.ContentBaker;

try
{
    if (args.Length == 7 && args[0] == "holidays")
    {
        Console.WriteLine("wrote " + HolidaySchedule.Write(args[1], args[2], args[3], args[4], HolidaySchedule.ParseDay(args[5]), HolidaySchedule.ParseDay(args[6])));
        return 0;
    }
    if (args.Length != 2)
    {
        Console.Error.WriteLine("usage: ContentBaker <authored content folder> <output content folder>");
        Console.Error.WriteLine("       ContentBaker holidays <authored content folder> <timings id> <mechanics id> <flavour id> <first show yyyy-MM-dd> <until yyyy-MM-dd>");
        return 2;
    }
    foreach (var path in ContentBake.Bake(args[0], args[1]))
        Console.WriteLine("baked " + path);
    return 0;
}
catch (ContentException e)
{
    // Only content errors become a one-line message and exit code 1.
    Console.Error.WriteLine(e.Message);
    return 1;
}
