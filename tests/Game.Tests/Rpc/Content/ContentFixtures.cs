using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Rpc.Content;

internal static class ContentFixtures
{
    /// <summary>db-old.bin: the database the client has.</summary>
    public static byte[] OldDatabase => ConfigTestDatabase.Bytes("1.0", 7);

    /// <summary>db-new.bin: the database the service offers; db.patch turns the old one into it.</summary>
    public static byte[] NewDatabase => ConfigTestDatabase.Bytes("1.1", 8);

    public static string VersionOf(byte[] database) => ProtoInput.FromBytes<ConfigTestDatabase>(database, null)!.version;

    public static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(RepositoryPaths.Root, "tests", "Game.Tests", "Rpc", "Content", "Fixtures", name));
}
