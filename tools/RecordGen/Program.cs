using Halberon.Tools.RecordGen;

// RecordGen <schema folder> <output folder> [--check] [--json]
//   writes one C# file per record and enumeration of the schemas into the output folder;
//   with --check writes nothing and exits with 1 when the folder is not what the schemas make.
// RecordGen --proto <package> <C# namespace> <proto file> <schema folder>...
//   writes the records of the folders as one protocol-buffers definition (see ProtoEmitter).
if (args.Length > 0 && args[0] == "--proto")
{
    if (args.Length < 5)
    {
        Console.Error.WriteLine("usage: RecordGen --proto <package> <C# namespace> <proto file> <schema folder>...");
        return 2;
    }
    try
    {
        var set = Generator.Parse(args[4..]);
        var proto = ProtoEmitter.Emit(set, args[1], args[2]);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args[3]))!);
        if (!File.Exists(args[3]) || File.ReadAllText(args[3]) != proto)
            File.WriteAllText(args[3], proto);
        return 0;
    }
    catch (SchemaException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}

var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
var check = args.Contains("--check");
var options = new GeneratorOptions { EmitJson = args.Contains("--json") };
var unknown = args.Where(a => a.StartsWith("--", StringComparison.Ordinal) && a is not "--check" and not "--json").ToList();
if (positional.Count != 2 || unknown.Count > 0)
{
    Console.Error.WriteLine("usage: RecordGen <schema folder> <output folder> [--check] [--json]");
    return 2;
}

try
{
    var files = Generator.Generate(positional[0], options);
    if (check)
    {
        var problems = Generator.Compare(positional[1], files);
        foreach (var problem in problems)
            Console.Error.WriteLine(problem);
        return problems.Count == 0 ? 0 : 1;
    }
    Generator.WriteTo(positional[1], files);
    Console.WriteLine($"{files.Count} files in {positional[1]}");
    return 0;
}
catch (SchemaException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
