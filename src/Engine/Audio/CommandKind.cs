/*
 * Tells which call an AudioCommand carries, stored in one byte.
 */
namespace Quorvand.Engine.Audio;

internal enum CommandKind : byte
{
    Start,
    Stop,
    SetVolume,
    Set3D,
    Listener,
    BusVolume,
    StopAll,
}
