using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

/// <summary>The process-wide handle of the language database.</summary>
public sealed class LangConfigHandler : ConfigHandle<LangConfig>
{
    private static LangConfigHandler? _instance;

    // A fresh engine reads the language database afresh.
    static LangConfigHandler() => EngineLoop.Initialising += static () => _instance = null;

    public LangConfigHandler(SelvarRoot root, SelvarRoot bakedRoot)
        : base(root, bakedRoot)
    {
    }

    /// <summary>Made on first read over the shared root and the shipped-copy root; may be replaced.</summary>
    public static LangConfigHandler Instance
    {
        get => _instance ??= new LangConfigHandler(SelvarItem.DefaultRoot, KelvenorBakedConfigRoot.BakedRoot);
        set => _instance = value;
    }

    public static LangConfigHandler? InstanceNoCreate => _instance;

    public override string? PreferredVariant => "all";

    public override string GetBakedResourcePath() => "config/" + Name;

    /// <summary>Caches only a database whose client-version range admits the app.</summary>
    public override bool Save(byte[]? bytes)
    {
        if (bytes != null)
        {
            const string refusal = "Not saving langconfig ";
            if (ConfigVersionGate.Decode<LangConfig>(bytes, refusal) is not { } config)
                return false;
            if (!ConfigExtensions.IsConfigCompatibleWithApp(config))
            {
                ConfigVersionGate.Refuse(refusal, config.version);
                return false;
            }
        }
        return base.Save(bytes);
    }
}
