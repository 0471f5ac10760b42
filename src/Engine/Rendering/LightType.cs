/*
 * Lists the kinds of Light, which starts as Point, not the zero value Directional.
 */
namespace Barkhaven.Engine;

public enum LightType { Directional, Point, Spot }
