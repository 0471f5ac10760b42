/*
 * Passes the built dialogs on as typed references: whole panels as GameObject, their controls as
 * Button or Text, so the receiver need not search the hierarchy for them. Each property is
 * required and init-only, which turns a dialog forgotten in the object initialiser into a compile
 * error instead of a null met at run time.
 */
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>What the gameplay dialog builder made, for the scene to wire to the dialog controller.</summary>
internal sealed class DialogRefs
{
    public required GameObject Canvas { get; init; }
    public required GameObject Briefing { get; init; }
    public required Text Objective { get; init; }
    public required Button Confirm { get; init; }
    public required GameObject Success { get; init; }
    /// <summary>
    /// Success alone has a next button; the Failed and TimeUp sets carry just restart and menu.
    /// </summary>
    public required Button SuccessNext { get; init; }
    public required Button SuccessRestart { get; init; }
    public required Button SuccessMenu { get; init; }
    public required GameObject Failed { get; init; }
    public required Button FailedRestart { get; init; }
    public required Button FailedMenu { get; init; }
    public required GameObject TimeUp { get; init; }
    public required Button TimeUpRestart { get; init; }
    public required Button TimeUpMenu { get; init; }
    public required GameObject Paused { get; init; }
    public required Button RewardedVideo { get; init; }
    public required Button PausedResume { get; init; }
    public required Button PausedRestart { get; init; }
    public required Button PausedMenu { get; init; }
    public required GameObject Message { get; init; }
    public required Text MessageText { get; init; }
    public required GameObject Alert { get; init; }
    public required GameObject Loading { get; init; }
}
