using Halberon.Tools.ContentBaker;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: ContentBaker <authored content folder> <output content folder>");
    return 2;
}
try
{
    foreach (var path in ContentBake.Bake(args[0], args[1]))
        Console.WriteLine("baked " + path);
    return 0;
}
catch (ContentException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
