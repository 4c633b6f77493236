using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config;

namespace Halberon.Game.Tests.Content;

/// <summary>The databases the build ships beside the test binaries, read as the game reads them.</summary>
[Collection("Global")]
public sealed class ShippedContentTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void WithoutACacheTheShippedCopiesLoadAndAdmitTheApp()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "config", "GameConfig.bytes");
        Assert.True(File.Exists(shipped), "the build ships " + shipped);
        Assert.False(File.Exists(scope.Game.GetCachePath()));

        var game = scope.Game.Data;
        var lang = scope.Lang.Data;

        Assert.Same(scope.Game.BakedConfig, game);
        Assert.Equal(ChecksumCalculator.Calc(File.ReadAllBytes(shipped)), scope.Game.Checksum);
        Assert.True(ConfigExtensions.IsConfigCompatibleWithApp(game));
        Assert.True(ConfigExtensions.IsConfigCompatibleWithApp(lang));
        Assert.False(string.IsNullOrEmpty(game.version));
        Assert.Contains(lang.languages, l => l.id == "en" && l.enabled);
        Assert.Empty(scope.Warnings("config"));
    }

    [Fact]
    public void ShippedDatabasesAreResources()
    {
        Assert.NotNull(Resources.Load<byte[]>("config/GameConfig"));
        Assert.NotNull(Resources.Load<byte[]>("config/LangConfig"));
    }
}
