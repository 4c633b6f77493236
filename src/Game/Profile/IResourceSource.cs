using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Anything that can say how much of a resource it holds.</summary>
public interface IResourceSource
{
    int Get(ResourceType type);
}
