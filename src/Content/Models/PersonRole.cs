namespace Barkhaven.Content;

/// <summary>Who a person is, which decides the costume: a passer-by or one of the quarries.</summary>
public enum PersonRole { Civilian, Robber, Terrorist, Kidnapper, Killer, OldMan }
