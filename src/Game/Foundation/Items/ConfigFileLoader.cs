/*
 * Builds a database from bytes or a file on a root the caller supplies and returns it in a plain
 * holder. The file overload checks the path, reads all bytes and passes them to the byte overload,
 * which parses and then registers.
 */
namespace Halberon.Game.Foundation;

/// <summary>Makes a database that no handle owns, from bytes or a file.</summary>
public static class ConfigFileLoader
{
    public static IConfigHandle<T> Load<T>(byte[] bytes, SelvarRoot root) where T : SelvarDatabase
    {
        var config = (T)ProtoInput.FromBytes(bytes, typeof(T), root);
        var handle = new SelvarConfigHandle<T>(config);
        // Passing true lets this database replace one of its type already registered in the root.
        config.RegisterToRoot(root, true);
        return handle;
    }

    public static IConfigHandle<T> Load<T>(string? file, SelvarRoot root) where T : SelvarDatabase
    {
        if (string.IsNullOrEmpty(file))
            throw new ConfigLoadException("Cannot load empty file");
        if (!File.Exists(file))
            throw new ConfigLoadException("File does not exist: " + file);
        // Read, parse and registration failures all surface as ConfigLoadException, with the cause
        // as inner exception.
        try
        {
            return Load<T>(File.ReadAllBytes(file), root);
        }
        catch (Exception e)
        {
            throw new ConfigLoadException("Failed to load file " + file + ". " + e.Message, e);
        }
    }
}
