/*
 * Names the hat choices; an unset value is None.
 */
namespace Barkhaven.Content;

public enum HatKind { None, Cap, Beanie, Fedora }
