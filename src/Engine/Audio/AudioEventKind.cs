/*
 * Tells which kind of backend request an `AudioEvent` records.
 */
namespace PawPeaks.Engine.Audio;

public enum AudioEventKind { Play, OneShot, Stop, Finish, Pause, UnPause, Volume, Loop, MasterVolume }
