/*
 * Tells apart the entries of the audio event record.
 */
namespace Barkhaven.Engine;

public enum AudioEventKind { Play, OneShot, Stop, Volume, Pause, Resume }
