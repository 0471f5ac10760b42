namespace Barkhaven.Engine;

/// <summary>
/// One thing that would be heard: the frame, the unscaled time, the source's object name, the clip
/// name and the volume. The global pause is recorded with an empty source and clip.
/// </summary>
public readonly record struct AudioEvent(int Frame, float Time, string Source, string Clip, AudioEventKind Kind, float Volume);
