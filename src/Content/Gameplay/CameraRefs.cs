/*
 * Holds references and no logic: each property is required and init-only, so an object initialiser
 * that leaves one out does not compile, and none can be pointed elsewhere afterwards, though the
 * objects themselves stay mutable.
 */
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The gameplay scene's cameras and sound sources, for the scene to wire.</summary>
internal sealed class CameraRefs
{
    public required GameObject DogCam { get; init; }
    public required GameObject CarCam { get; init; }
    public required GameObject FreeCam { get; init; }
    public required GameObject FightCam { get; init; }
    public required GameObject WinCam { get; init; }
    public required GameObject UiCam { get; init; }
    public required AudioSource DialogSounds { get; init; }
    public required AudioSource BarkVoice { get; init; }
    public required GameObject BarkSound { get; init; }
    public required GameObject DeathSound { get; init; }
}
