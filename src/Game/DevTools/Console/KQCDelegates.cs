using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>Draws the console's body in place of the log (the log inspector, the key-binding map).</summary>
public delegate void KQCDrawBodyHandler(float width, float height, float scale);

/// <summary>Hears the entry the user picked in the log view.</summary>
public delegate void KQCLogSelectedHandler(LogEntryReference log);
