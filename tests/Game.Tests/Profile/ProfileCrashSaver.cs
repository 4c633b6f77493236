using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// The child side of the crash test: loads the profile from the data folder, then saves it again and again with a
/// rising number in its name, printing each number once its save has returned.
/// </summary>
internal static class ProfileCrashSaver
{
    public const string Argument = "--profile-crash-saver";
    public const string ConfigFile = "crash-test-config.bytes";
    public const string NamePrefix = "save-";
    public const string SavedLine = "saved ";
    public const string ReadyLine = "ready";

    public static int Run(string folder)
    {
        Logger.Init([], 8);
        AppInfo.UseDataFolder(folder);
        Lang.Init(new LangConfig(), new MemoryPrefsStorage(), static () => "en");
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        GameConfigHandler.Instance.Set(File.ReadAllBytes(Path.Combine(folder, ConfigFile)));

        var util = new PlayerProfileUtil(new EventBus());
        util.LoadFromDisk();
        var profile = util.Profile!;
        var number = NumberOf(profile.Name) ?? 0;
        // A profile of some size, so that a write takes long enough to be caught half-way.
        for (var i = profile.AvailableVehicles.Count; i < 3000; i++)
            profile.AvailableVehicles.Add("vehicle-template-" + i.ToString("00000", CultureInfo.InvariantCulture));
        Console.Out.WriteLine(ReadyLine);
        while (true)
        {
            number++;
            profile.Name = NamePrefix + number.ToString(CultureInfo.InvariantCulture);
            util.SaveAndSend(null);
            Console.Out.WriteLine(SavedLine + number.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static int? NumberOf(string name) =>
        name.StartsWith(NamePrefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(NamePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : null;
}
