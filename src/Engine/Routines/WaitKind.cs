/*
 * Tells apart what a routine waits on; NextFrame, being zero, is the default.
 */
namespace Armworks.Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    Child,
}
