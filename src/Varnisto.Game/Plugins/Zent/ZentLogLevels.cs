/*
 * Ascending severities compared as numbers; None as a logger's level silences it.
 */
namespace Varnisto.Game.Plugins.Zent;

public enum ZentLogLevels : byte
{
    Log = 10,
    Warning = 20,
    Error = 30,
    Exception = 40,
    None = 100,
}
