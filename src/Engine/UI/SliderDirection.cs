/*
 * Names four slider directions; an unset value is LeftToRight, being zero.
 */
namespace Barkhaven.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
