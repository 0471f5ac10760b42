namespace Barkhaven.Content;

/// <summary>The small pictures drawn on buttons and cards (see <see cref="UiTextures.Icon"/>).</summary>
public enum UiIcon
{
    Play, Star, Games, Mail, Power, Back, Padlock, Check, Cross, Paw, Download, ChevronLeft, ChevronRight,
}
