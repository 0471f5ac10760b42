/*
 * Lists a scrollbar's directions; LeftToRight stays first because Scrollbar.Direction defaults to
 * zero.
 */
namespace Barkhaven.Engine;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
