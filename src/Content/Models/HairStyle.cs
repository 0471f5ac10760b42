/*
 * Names the hair choices; an unset value is Short.
 */
namespace Barkhaven.Content;

/// <summary>
/// CA1720 objects to Short and Long because they are also type names.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "the given hair styles")]
public enum HairStyle { Short, Long, Bald }
