using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public static partial class DeviceSettings
{
    /// <summary>An on/off switch in the preference store; any stored value above 0 is on, and a change is saved at once.</summary>
    public sealed class PrefsBool
    {
        public PrefsBool(string key, bool defaultValue)
        {
            Key = key;
            this.defaultValue = defaultValue;
        }

        public string Key { get; }

        public bool defaultValue { get; }

        public bool Value
        {
            get => EnvironmentPrefs.GlobalStorage.GetInt(Key, defaultValue ? 1 : 0) > 0;
            set
            {
                EnvironmentPrefs.GlobalStorage.SetInt(Key, value ? 1 : 0);
                EnvironmentPrefs.GlobalStorage.Save();
            }
        }

        public static implicit operator bool(PrefsBool prefsBool) => prefsBool.Value;
    }
}
