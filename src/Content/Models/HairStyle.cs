namespace Barkhaven.Content;

public enum HairStyle { Short, Long, Bald }
