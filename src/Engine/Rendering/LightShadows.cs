/*
 * Lists a Light's shadow choices; None is its initial and zero value.
 */
namespace Barkhaven.Engine;

public enum LightShadows { None, Hard, Soft }
