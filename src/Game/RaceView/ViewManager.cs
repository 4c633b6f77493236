using Halberon.Engine;
using Halberon.Game.Race;

namespace Halberon.Game.RaceView;

/// <summary>The race's view layer: mirrors the race models with views, advanced by the race runner's frame.</summary>
public sealed class ViewManager : Behaviour
{
    public GameSessionModel? Session { get; private set; }

    public int TickCount { get; private set; }

    public void Init(GameSessionModel session) => Session = session;

    public void PrewarmDynamicPool()
    {
    }

    public void Tick(float deltaTime) => TickCount++;
}
