/*
 * Tells a flat roof from a pitched one; Flat is the default value.
 */
namespace Barkhaven.Content;

public enum RoofKind { Flat, Pitched }
